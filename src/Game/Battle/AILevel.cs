namespace TankDuel.Game.Battle;

// How well the computer tank plays: one row per level, read by the one code path of AI. Every
// level drives with the player's own Move, Stop and Attack and sees only along its rays.
public sealed class AILevel
{
    // Seconds from the moment the player comes into sight to the first shot at them.
    public float reactionTime;
    // Seconds out of sight after which the player's next appearance counts as a first sight
    // again, with the reaction and the aim error anew.
    public float sightMemory = 1f;
    // Degrees by which the aim rays miss a player 10 units away when they come into sight (in
    // proportion nearer or farther); halves every aimSettleTime seconds of tracking.
    public float aimError;
    public float aimSettleTime = 1f;
    // Seconds between the looks that decide whether to stop and aim (strictly more must pass).
    public float attackCheckPeriod = 0.4f;
    // Least seconds between two shots (the tank's own cooldown is 0.9 s).
    public float shotInterval = 0.9f;
    // Wall bounces an aimed shot may have (the rays follow three at most).
    public int bounceDepth = 3;
    // Seconds after the player was last in sight during which a shot without a line of sight
    // (a bank shot) may be fired; infinity: at any time, as the rays find one.
    public float bankMemory = float.PositiveInfinity;
    // Taps drive (a press and release in one step) to turn the short way to its node or aim.
    public bool shortTurn;
    // Seconds a player's bullet must have been in sight before the tank dodges it; infinity:
    // it never dodges.
    public float dodgeReaction = float.PositiveInfinity;
    // Meets a dodged bullet coming head-on along its facing with a shot of its own.
    public bool shootDown;

    public static readonly AILevel Easy = new()
    {
        reactionTime = 1.0f,
        sightMemory = 15f,
        attackCheckPeriod = 0.1f,
        aimError = 60f,
        aimSettleTime = 1.6f,
        shotInterval = 0.9f,
        bounceDepth = 0,
        bankMemory = 0f,
        shortTurn = true,
    };

    public static readonly AILevel Normal = new()
    {
        reactionTime = 0.75f,
    };

    public static readonly AILevel Hard = new()
    {
        reactionTime = 0.2f,
        attackCheckPeriod = 0.15f,
        shortTurn = true,
        bounceDepth = 1,
        dodgeReaction = 0.05f,
        shootDown = true,
    };

    // 0 Easy, 1 Normal, 2 Hard; anything else plays Normal.
    public static AILevel For(int difficulty) => difficulty switch
    {
        0 => Easy,
        2 => Hard,
        _ => Normal,
    };
}
