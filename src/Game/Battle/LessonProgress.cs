namespace TankDuel.Game.Battle;

// Which steering steps one player has done, judged from what their tank does, so every way of
// holding the drive control counts the same (key, pad, pointer). A step counts once it lasts
// StepSeconds: a brush of the key teaches nothing. Turning counts only after the player's
// first press, as a tank turns by itself before anyone touches the controls; turning the
// other way is two counted turns in opposite senses.
public sealed class LessonProgress
{
    // Seconds of game time a step must last.
    public const float StepSeconds = 0.3f;

    private bool pressed;
    private bool wasMoving;
    private float movingFor, turningFor;
    private int turningSense;
    // The sense of the last counted turn; 0 before one.
    private int countedSense;

    public LessonProgress(LessonSteps done) => this.done = done & LessonSteps.All;

    public LessonSteps done { get; private set; }
    public bool complete => done == LessonSteps.All;

    // `moving`: the control is held and the tank drives; `turning`: released and turning on the
    // spot in `sense` (+1 or -1). Returns the steps done by this call.
    public LessonSteps Observe(bool moving, bool turning, int sense, float deltaTime)
    {
        var before = done;
        if (moving)
        {
            pressed = true;
            movingFor = wasMoving ? movingFor + deltaTime : deltaTime;
            turningFor = 0;
            if (movingFor >= StepSeconds) done |= LessonSteps.Drive;
        }
        else if (turning && pressed)
        {
            turningFor = turningSense == sense ? turningFor + deltaTime : deltaTime;
            turningSense = sense;
            if (turningFor >= StepSeconds && sense != countedSense) CountTurn(sense);
        }
        else turningFor = 0;
        wasMoving = moving;
        return done & ~before;
    }

    private void CountTurn(int sense)
    {
        if (countedSense != 0) done |= LessonSteps.Flip;
        countedSense = sense;
        done |= LessonSteps.Turn;
    }
}
