using System.Numerics;
using TankDuel.Game.Arena;
using TankDuel.Game.Art;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Battle;

// Makes every tank and bullet of a battle from the scene's two templates.
public sealed class Factory : Component
{
    // Units kept between a bullet placed before a wall and the wall's face: more than the
    // physics engine's contact skin (0.01), so the placement itself starts no contact.
    private const float WallGap = 0.02f;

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

    // The bullet starts 0.5 units ahead of `position` (the shooter's centre). When a wall is
    // closer than that (a tank pressed against it), a bullet placed there would start inside
    // the wall and the solver would push it out on the far side; it starts before the wall's
    // near face instead, already bounced off it.
    public void CreateBullet(Vector3 position, Vector2 direction, Sprite? sprite, int player, Tank? shooter = null)
    {
        float angle = MathF.Atan2(direction.Y, direction.X) * 57.29578f;
        var spawn = new Vector3(position.X + 0.5f * direction.X, position.Y + 0.5f * direction.Y, position.Z);
        var origin = new Vector2(position.X, position.Y);
        var wall = runtime.physics.Raycast(origin, direction);
        bool blocked = wall.collider != null && wall.collider.tag != "Tank" && wall.collider.tag != "Bullet" &&
                       wall.distance < 0.5f * direction.Length() + BattleSizes.BulletRadius + WallGap;
        if (blocked)
        {
            var at = origin + Vector2.Normalize(direction) * MathF.Max(0, wall.distance - BattleSizes.BulletRadius - WallGap);
            spawn = new Vector3(at, position.Z);
        }
        var go = Instantiate(bulletTemplate, spawn, angle);
        var bullet = go.GetComponent<Bullet>()!;
        bullet.rb.velocity = new Vector2(Data.bulletSpeed * direction.X, Data.bulletSpeed * direction.Y);
        bullet.sprite.sprite = sprite;
        bullet.player = player;
        if (!blocked) return;
        bullet.BounceOff(wall.normal);
        if (shooter != null && !bullet.explosing) ClearShooter(bullet, shooter, spawn);
    }

    // Bounced back before a wall, the bullet may overlap its own shooter: heading back into it,
    // it hits the shooter at once; heading away, it moves on along its heading until it is clear
    // (where it would have been had the shot had room), unless another wall is in that way too.
    private void ClearShooter(Bullet bullet, Tank shooter, Vector3 spawn)
    {
        var body = shooter.GetComponent<CircleCollider2D>();
        if (body == null || shooter.rb == null) return;
        var at = new Vector2(spawn.X, spawn.Y);
        var rel = at - shooter.rb.position;
        float reach = body.radius + BattleSizes.BulletRadius + WallGap;
        float inside = rel.LengthSquared() - reach * reach;
        if (inside >= 0) return;
        var heading = Vector2.Normalize(bullet.rb.velocity);
        float along = Vector2.Dot(heading, rel);
        if (along < 0)
        {
            bullet.Touch(body);
            return;
        }
        float advance = -along + MathF.Sqrt(along * along - inside);
        var next = runtime.physics.Raycast(at, heading);
        if (next.collider != null && next.collider != body && next.distance < advance + BattleSizes.BulletRadius + WallGap)
        {
            bullet.Touch(body);
            return;
        }
        bullet.transform.position = new Vector3(at + heading * advance, spawn.Z);
    }
}
