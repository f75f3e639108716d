using System.Numerics;
using TankDuel.Game.Arena;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Battle;

// Makes every tank and bullet of a battle from the scene's two templates.
public sealed class Factory : Component
{
    public static Factory? Singleton;

    public ObjectTemplate bulletTemplate = null!;
    public ObjectTemplate tankTemplate = null!;

    protected override void Awake() => Singleton = this;

    protected override void OnDestroy()
    {
        if (Singleton == this) Singleton = null;
    }

    public Tank CreateTank(int? player)
    {
        var go = Instantiate(tankTemplate);
        go.transform.position = MapGenerator.Singleton!.GetRandomPosition();
        var tank = go.GetComponent<Tank>()!;
        if (player.HasValue)
        {
            tank.player = player.Value;
            tank.skinId = player.Value;
        }
        else
        {
            go.AddComponent<AI>();
            tank.skinId = 2;
        }
        return tank;
    }

    public void CreateBullet(Vector3 position, Vector2 direction, Sprite? sprite, int player)
    {
        float angle = MathF.Atan2(direction.Y, direction.X) * 57.29578f;
        var go = Instantiate(bulletTemplate,
            new Vector3(position.X + 0.5f * direction.X, position.Y + 0.5f * direction.Y, position.Z), angle);
        var bullet = go.GetComponent<Bullet>()!;
        bullet.rb.velocity = new Vector2(Data.bulletSpeed * direction.X, Data.bulletSpeed * direction.Y);
        bullet.sprite.sprite = sprite;
        bullet.player = player;
    }
}
