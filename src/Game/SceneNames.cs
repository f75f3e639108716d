/*
 * Scene names as constants, shared by the code that starts or loads them.
 */
namespace TankDuel.Game;

public static class SceneNames
{
    public const string Menu = "Menu";
    public const string Battle = "Battle";
}
