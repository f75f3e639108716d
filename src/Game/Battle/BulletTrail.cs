using System.Numerics;
using TankDuel.Game.Art;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Battle;

// A short fading streak behind a flying bullet, in its shooter's colour. It grows from nothing
// as the bullet flies and starts again at every turn, so it never reaches back through the
// wall the bullet came off or into the tank that fired it.
public sealed class BulletTrail : Component
{
    // World units at full length.
    public const float MaxLength = 0.7f;

    public Bullet bullet = null!;
    public SpriteRenderer picture = null!;

    private float heading;
    private float flownSince;

    protected override void Start()
    {
        picture.color = (bullet.player == 1 ? GameArt.Blue : GameArt.Red).WithAlpha(0.8f);
        heading = bullet.transform.rotation;
        flownSince = Time.time;
        Stretch(0);
    }

    protected override void Update()
    {
        if (bullet.explosing)
        {
            picture.enabled = false;
            return;
        }
        float now = Time.time;
        if (bullet.transform.rotation != heading)
        {
            heading = bullet.transform.rotation;
            flownSince = now;
        }
        Stretch(MathF.Min(MaxLength, bullet.rb.velocity.Length() * (now - flownSince)));
    }

    // The picture's head stays on the bullet's centre; its tail reaches `length` behind.
    private void Stretch(float length)
    {
        picture.enabled = length > 0.01f;
        transform.localPosition = new Vector3(-length / 2, 0, 0);
        transform.localScale = new Vector3(length / EffectArt.TrailLength, 1, 1);
    }
}
