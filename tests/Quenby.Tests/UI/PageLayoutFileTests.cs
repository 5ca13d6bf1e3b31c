/*
 * Holds the layout files and their generator code together: one test compares freshly generated
 * output with the resource directory, the other loads every layout by its path and checks the
 * root's name.
 */
using Quenby.AssetGen;
using Quenby.Engine;
using Quenby.PageGen;

namespace Quenby.Tests.UI;

/// <summary>The committed page layouts against their generator.</summary>
public sealed class PageLayoutFileTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheCommittedLayoutsAreCurrent()
    {
        List<string> differences = AssetFiles.Compare(Resources.RootDirectory!, PageLayouts.Generate(), new[] { PageLayouts.Folder });
        Assert.True(differences.Count == 0, "run `dotnet run --project tools/PageGen`:\n" + string.Join("\n", differences));
    }

    [Fact]
    public void EveryLayoutLoadsAsATemplate()
    {
        foreach (IPageLayout layout in PageLayouts.All())
        {
            // The loader's own error text becomes the failure message, so it names the cause.
            Assert.True(Resources.TryLoad(layout.Path, out GameObject? template, out string? error), error);
            Assert.Equal(layout.Build().Name, template!.name);
        }
    }
}
