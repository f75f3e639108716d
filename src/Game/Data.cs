namespace TankDuel.Game;

// The match settings: process-wide, alive for the whole run, set by the menus (or the
// command line) and read by the battle. Not persisted as such.
public static class Data
{
    public static bool singlePlayer = true;
    public static bool maze;
    public static int maxScore = 10;
    public static int bulletReflect = 10;
    // World units per second.
    public static float bulletSpeed = 10f;
    // Degrees per physics step.
    public static float rotationSpeed = 3f;
    // World units per second.
    public static float moveSpeed = 3.2f;
    public static bool selfBulletDamage = true;
    // The computer tank's level: 0 Easy, 1 Normal, 2 Hard.
    public static int difficulty = 1;

    public static void Reset()
    {
        singlePlayer = true;
        maze = false;
        maxScore = 10;
        bulletReflect = 10;
        bulletSpeed = 10f;
        rotationSpeed = 3f;
        moveSpeed = 3.2f;
        selfBulletDamage = true;
        difficulty = 1;
    }
}
