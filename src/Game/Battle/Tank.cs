using System.Numerics;
using TankDuel.Game.Audio;
using TankDuel.Platform.Audio;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Battle;

// A fighting vehicle steered by one control: released it turns on the spot, held it drives
// ahead, and every press flips the sense of the next turn.
public sealed class Tank : Component
{
    // Seconds between two shots.
    private const float ShootCooldown = 0.9f;
    // Seconds the turning pauses after a shot.
    private const float ShotPause = 0.2f;
    // Seconds from the hit to the round's report.
    private const float RefreshDelay = 0.8f;
    // Gun travel speeds, units per second.
    private const float RecoilSpeed = 6f;
    private const float ReturnSpeed = 1.5f;

    public Color destroyedColor;
    public List<SkinStruct> skins = new();
    public SpriteRenderer weaponSprite = null!;
    public SpriteRenderer bodySprite = null!;
    public Transform weapon = null!;
    public Rigidbody2D? rb;
    public int skinId;
    public int player = -1;
    private float lastShootTime;
    private int direction = 1;
    private bool recoil;
    public bool moving;
    private float stopRotationTime;
    private float weaponX = 0.29f;
    private float weaponRecoilX = 0.09f;
    private Sprite? bulletSkin;
    public bool destroyed;
    // The match is decided: the tank stands still and ignores its controls until Refresh.
    public bool halted;
    // A white outline shown for one frame when the tank is destroyed; none on a bare template.
    public GameObject? hitFlash;

    private readonly List<GameObject> bulletsFound = new();

    // Sense of turning on the spot, +1 or -1; read by tests and the debug overlay.
    public int turnDirection => direction;
    // Seconds since start of the last shot fired.
    public float lastShotTime => lastShootTime;

    protected override void Start()
    {
        if (skinId == 2) bodySprite.transform.localScale = new Vector3(0.92f, 0.86f, 1f);
        foreach (var skin in skins)
        {
            if (skin.id != skinId) continue;
            weaponSprite.sprite = skin.weapon;
            bodySprite.sprite = skin.body;
            bulletSkin = skin.bullet;
            break;
        }
    }

    protected override void Update()
    {
        if (destroyed || halted) return;
        if (stopRotationTime > 0) stopRotationTime -= Time.deltaTime;
        RecoilTick();
    }

    protected override void FixedUpdate()
    {
        if (destroyed || halted || rb == null) return;
        if (moving)
            rb.velocity = transform.right * Data.moveSpeed;
        else if (stopRotationTime <= 0)
            rb.rotation = rb.rotation + Data.rotationSpeed * direction;
    }

    public void Move()
    {
        if (halted) return;
        if (rb != null) rb.constraints = RigidbodyConstraints2D.FreezeRotation;
        moving = true;
        direction = -direction;
    }

    public void Stop()
    {
        if (destroyed || halted || rb == null) return;
        rb.constraints = RigidbodyConstraints2D.None;
        rb.velocity = Vector2.Zero;
        moving = false;
    }

    public void Attack()
    {
        if (destroyed || halted || rb == null) return;
        if (Time.time - lastShootTime < ShootCooldown) return;
        stopRotationTime = ShotPause;
        SetRecoil();
        lastShootTime = Time.time;
        var p = rb.position;
        // Heard before anything the bullet meets at once (a wall or its own shooter at point blank).
        SoundService.Of(runtime).Play(GameSounds.Shot);
        Factory.Singleton!.CreateBullet(new Vector3(p.X, p.Y, 0), transform.right, bulletSkin, player, this);
    }

    public void ApplyDamage(int bulletPlayer)
    {
        if (!Data.selfBulletDamage && bulletPlayer == player) return;
        if (destroyed) return;
        destroyed = true;
        weaponSprite.color = destroyedColor;
        bodySprite.color = destroyedColor;
        RemoveBullets();
        SoundService.Of(runtime).Play(GameSounds.TankDestroyed);
        Invoke(StateRefresh, RefreshDelay);
        BattleEffects.Singleton?.TankDestroyed(this);
    }

    public void Refresh()
    {
        weaponSprite.color = Color.White;
        bodySprite.color = Color.White;
        destroyed = false;
        halted = false;
        Stop();
    }

    // The match is decided: the tank stops where it is, a destroyed one stops drifting, and the
    // bullets still flying go, so nothing can change the result behind the game-over panel.
    public void Halt()
    {
        halted = true;
        moving = false;
        if (rb != null)
        {
            rb.velocity = Vector2.Zero;
            rb.constraints = RigidbodyConstraints2D.FreezeAll;
        }
        RemoveBullets();
    }

    private void SetRecoil()
    {
        recoil = true;
        direction = -direction;
    }

    private void RecoilTick()
    {
        var p = weapon.localPosition;
        if (recoil)
        {
            weapon.localPosition = MoveTowards(p, new Vector3(weaponRecoilX, 0, 0), Time.deltaTime * RecoilSpeed);
            if (weapon.localPosition.X <= weaponRecoilX) recoil = false;
        }
        else if (p.X < weaponX)
        {
            weapon.localPosition = MoveTowards(p, new Vector3(weaponX, 0, 0), Time.deltaTime * ReturnSpeed);
        }
    }

    private void RemoveBullets()
    {
        runtime.FindGameObjectsWithTag("Bullet", bulletsFound);
        foreach (var go in bulletsFound)
        {
            var bullet = go.GetComponent<Bullet>();
            if (bullet != null && !bullet.explosing) Destroy(go);
        }
        bulletsFound.Clear();
    }

    private void StateRefresh()
    {
        if (Data.singlePlayer)
            State.Singleton!.RefreshSinglePlayer(player == 1);
        else
            State.Singleton!.Refresh(player == 1 ? 2 : 1);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0) return to;
        return from + d / len * maxStep;
    }
}
