/*
 * Holds the title text as a compile-time constant, copied into code that uses it.
 */
namespace Quenby;

public static class GameInfo
{
    public const string Title = "Quenby";
}
