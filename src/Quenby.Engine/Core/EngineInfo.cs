/*
 * Holds the engine's name as a constant for code to share.
 */
namespace Quenby.Engine;

public static class EngineInfo
{
    public const string Name = "Quenby.Engine";
}
