using System.Numerics;

namespace TankDuel.Platform.Engine;

// A builder of a fresh object tree, with the pose the template itself carries.
public sealed class ObjectTemplate
{
    private readonly Func<Runtime, GameObject> build;

    public ObjectTemplate(string name, Func<Runtime, GameObject> build, Vector3 position = default, float rotation = 0f)
    {
        this.name = name;
        this.build = build;
        this.position = position;
        this.rotation = rotation;
    }

    public string name { get; }
    public Vector3 position { get; }
    public float rotation { get; }

    internal GameObject Build(Runtime runtime) => build(runtime);
}
