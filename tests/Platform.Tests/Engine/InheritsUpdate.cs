/*
 * Overrides nothing itself, so its Update comes from the base class.
 */
namespace TankDuel.Platform.Tests.Engine;

public sealed class InheritsUpdate : UpdateOnly;
