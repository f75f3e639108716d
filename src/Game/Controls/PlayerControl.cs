namespace TankDuel.Game.Controls;

// The four controls a player can bind anew: each player's drive and fire.
public enum PlayerControl { Player1Drive, Player1Fire, Player2Drive, Player2Fire }
