using System.Numerics;
using TankDuel.Game.Audio;
using TankDuel.Platform.Audio;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Battle;

// Flies straight, bounces off walls until its contacts run out, and destroys the tank it hits.
public sealed class Bullet : Component
{
    // Seconds the explosion plays before the bullet goes.
    private const float ExplosionTime = 0.2f;

    public SpriteRenderer sprite = null!;
    public Animator explosion = null!;
    public Rigidbody2D rb = null!;
    private int count;
    public int player;
    public bool explosing;

    public int contactsLeft => count;

    protected override void Awake() => count = Data.bulletReflect + 1;

    protected override void Start()
    {
        if (!explosing) sprite.gameObject.SetActive(true);
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => Touch(collision.collider);

    // One contact: the last one, a tank or another bullet explodes the bullet; a wall with
    // contacts left turns it to its velocity, which the physics engine has already reflected.
    public void Touch(Collider2D other)
    {
        if (explosing) return;
        count--;
        if (count == 0) Explode();
        if (other.tag == "Tank")
        {
            Explode();
            other.gameObject.GetComponent<Tank>()?.ApplyDamage(player);
            return;
        }
        if (other.tag == "Bullet")
        {
            Explode();
            return;
        }
        if (count < 1) return;
        Bounced();
    }

    // A wall met at the moment of firing: one contact, reflected here as the physics engine
    // would have reflected it.
    public void BounceOff(Vector2 normal)
    {
        if (explosing) return;
        count--;
        if (count == 0)
        {
            Explode();
            return;
        }
        var v = rb.velocity;
        v -= 2 * Vector2.Dot(v, normal) * normal;
        rb.velocity = v;
        if (count < 1) return;
        Bounced();
    }

    // Off a wall with contacts left: heard, seen, and turned to its new velocity.
    private void Bounced()
    {
        SoundService.Of(runtime).Play(GameSounds.WallBounce);
        BattleEffects.Singleton?.Spark(transform.position);
        var v = rb.velocity;
        transform.rotation = MathF.Atan2(v.Y, v.X) * 57.29578f;
    }

    private void Explode()
    {
        if (explosing) return;
        explosing = true;
        sprite.gameObject.SetActive(false);
        explosion.gameObject.SetActive(true);
        explosion.Play("BulletExplosion", -1, 0f);
        Invoke(DestroySelf, ExplosionTime);
        rb.constraints = RigidbodyConstraints2D.FreezeAll;
        var circle = GetComponent<CircleCollider2D>();
        if (circle != null) Destroy(circle);
    }

    private void DestroySelf() => Destroy(gameObject);
}
