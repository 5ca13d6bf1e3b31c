/*
 * Compares the boot code's title with the exact, case-sensitive text.
 */
namespace Quenby.Tests;

public class SmokeTests
{
    [Fact]
    public void TitleIsQuenby() => Assert.Equal("Quenby", GameBoot.Title);
}
