using System.Numerics;
using TankDuel.Game.Art;
using TankDuel.Game.Battle;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Scenes;

// The battle's object templates. Sorting: floor 0, walls 5, trails 7, bullets 8, sparks 9,
// tanks 10-11, explosions 12, a tank's blast 14 and, over it on its first frame, its hit flash 15.
public static class Templates
{
    // The tank's collider is a circle: it slides along walls and round pillar corners without
    // snagging, and it stays clear of the bullet spawn point 0.5 units ahead of the centre
    // (0.5 - bullet radius 0.08 > 0.4).
    public const float TankRadius = 0.4f;

    public static ObjectTemplate Tank() => new("Tank", rt =>
    {
        var go = rt.CreateObject("Tank");
        go.tag = "Tank";
        var rb = go.AddComponent<Rigidbody2D>();
        var collider = go.AddComponent<CircleCollider2D>();
        collider.radius = TankRadius;
        collider.material = PhysicsMaterial2D.Slippery;

        var body = rt.CreateObject("Body");
        body.transform.SetParent(go.transform, false);
        var bodySprite = body.AddComponent<SpriteRenderer>();
        bodySprite.sprite = GameArt.HullPlain;
        bodySprite.sortingOrder = 10;

        var weapon = rt.CreateObject("Weapon");
        weapon.transform.SetParent(go.transform, false);
        weapon.transform.localPosition = new Vector3(0.29f, 0, 0);
        var weaponSprite = weapon.AddComponent<SpriteRenderer>();
        weaponSprite.sprite = GameArt.GunPlain;
        weaponSprite.sortingOrder = 11;

        var flash = rt.CreateObject("HitFlash");
        flash.transform.SetParent(go.transform, false);
        var flashSprite = flash.AddComponent<SpriteRenderer>();
        flashSprite.sprite = EffectArt.Flash;
        flashSprite.sortingOrder = 15;
        flash.SetActive(false);

        var tank = go.AddComponent<Tank>();
        tank.hitFlash = flash;
        tank.destroyedColor = GameArt.DestroyedTint;
        tank.skins = new List<SkinStruct>
        {
            new(1, GameArt.GunBlue, GameArt.HullBlue, GameArt.BulletBlue),
            new(2, GameArt.GunRed, GameArt.HullRed, GameArt.BulletRed),
        };
        tank.weaponSprite = weaponSprite;
        tank.bodySprite = bodySprite;
        tank.weapon = weapon.transform;
        tank.rb = rb;
        return go;
    });

    // `explosion` unset: the painted explosion, played over 0.2 s. A benchmark gives a picture
    // of its own, to time the shot's code without the art.
    public static ObjectTemplate Bullet(IReadOnlyList<Sprite>? explosion = null) => new("Bullet", rt =>
    {
        var go = rt.CreateObject("Bullet");
        go.tag = "Bullet";
        var rb = go.AddComponent<Rigidbody2D>();
        rb.continuousCollision = true;
        var collider = go.AddComponent<CircleCollider2D>();
        collider.radius = BattleSizes.BulletRadius;
        collider.material = PhysicsMaterial2D.Bouncy;
        // Light, so a hit barely nudges a tank.
        collider.density = 0.05f;

        var picture = rt.CreateObject("Sprite");
        picture.transform.SetParent(go.transform, false);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = 8;
        picture.SetActive(false);

        var blast = rt.CreateObject("Explosion");
        blast.transform.SetParent(go.transform, false);
        var blastSprite = blast.AddComponent<SpriteRenderer>();
        blastSprite.sortingOrder = 12;
        var animator = blast.AddComponent<Animator>();
        var frames = explosion ?? GameArt.Explosion;
        animator.AddState(new AnimationClip("BulletExplosion", frames, frames.Count / 0.2f));
        blast.SetActive(false);

        var bullet = go.AddComponent<Bullet>();
        bullet.sprite = sprite;
        bullet.explosion = animator;
        bullet.rb = rb;

        var streak = rt.CreateObject("Trail");
        streak.transform.SetParent(go.transform, false);
        var streakSprite = streak.AddComponent<SpriteRenderer>();
        streakSprite.sprite = EffectArt.Trail;
        streakSprite.sortingOrder = 7;
        streakSprite.enabled = false;
        var trail = streak.AddComponent<BulletTrail>();
        trail.bullet = bullet;
        trail.picture = streakSprite;
        return go;
    });

    // A straight piece along its own y axis, one cell side long.
    public static ObjectTemplate Wall(float length) => new("Wall", rt =>
    {
        var go = rt.CreateObject("Wall");
        go.tag = "Wall";
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(BattleSizes.WallThickness, length);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = GameArt.Wall(length);
        sprite.sortingOrder = 5;
        sprite.isStatic = true;
        return go;
    });

    public static ObjectTemplate Pillar() => new("Pillar", rt =>
    {
        var go = rt.CreateObject("Pillar");
        go.tag = "Wall";
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(BattleSizes.PillarSize, BattleSizes.PillarSize);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = GameArt.Pillar;
        sprite.sortingOrder = 6;
        sprite.isStatic = true;
        return go;
    });

    // The hit and bounce effects of a battle, every object made now and reused: a ring of
    // sparks (bounces come fast) and one blast per tank.
    public static BattleEffects Effects(Runtime rt, Camera view)
    {
        const int Sparks = 8, Blasts = 2;
        var go = rt.CreateObject("Effects");
        var effects = go.AddComponent<BattleEffects>();
        effects.view = view;
        for (int i = 0; i < Sparks; i++)
            effects.sparks.Add(Effect(rt, go, "Spark", new AnimationClip("Spark", EffectArt.Spark, EffectArt.SparkFrames / EffectArt.SparkSeconds), 9));
        for (int i = 0; i < Blasts; i++)
            effects.blasts.Add(Effect(rt, go, "TankBlast", new AnimationClip("TankExplosion", EffectArt.Blast, EffectArt.BlastFrames / EffectArt.BlastSeconds), 14));
        return effects;
    }

    private static Animator Effect(Runtime rt, GameObject parent, string name, AnimationClip clip, int order)
    {
        var go = rt.CreateObject(name);
        go.transform.SetParent(parent.transform, false);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = clip.frames[0];
        sprite.sortingOrder = order;
        var animator = go.AddComponent<Animator>();
        animator.AddState(clip);
        go.SetActive(false);
        return animator;
    }

    // A navigation node carries nothing visible; the grid adds its NavTile.
    public static ObjectTemplate Node() => new("Node", rt => rt.CreateObject("Node"));

    public static ObjectTemplate FloorTile() => new("Floor", rt =>
    {
        var go = rt.CreateObject("Floor");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = GameArt.FloorTileSprite;
        sprite.isStatic = true;
        return go;
    });
}
