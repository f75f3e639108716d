/*
 * Holds the scene names as constants, sharing one spelling.
 */
namespace TankDuel.Game.Scenes;

public static class SceneNames
{
    public const string Menu = "Menu";
    public const string Battle = "Battle";
}
