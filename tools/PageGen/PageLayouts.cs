using System.Text;

namespace Quenby.PageGen;

/// <summary>One layout: the resource path the game loads it by (its file is assets/&lt;path&gt;.json) and its tree.</summary>
public interface IPageLayout
{
    string Path { get; }

    UINode Build();
}

/// <summary>Every layout of this assembly (each class that implements <see cref="IPageLayout"/>), as files.</summary>
public static class PageLayouts
{
    /// <summary>The assets folder this tool owns.</summary>
    public const string Folder = "uiprefab";

    /// <summary>Layouts the game loads from elsewhere (the coin-fly effect is a page whose layout sits with the effects).</summary>
    public static readonly string[] OtherPaths = { "prefabs/Effect/UIMoneyEffect" };

    public static IReadOnlyList<IPageLayout> All() =>
        typeof(PageLayouts).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(IPageLayout).IsAssignableFrom(t))
            .Select(t => (IPageLayout)Activator.CreateInstance(t)!)
            .OrderBy(l => l.Path, StringComparer.OrdinalIgnoreCase)
            .ToList();

    /// <summary>File path under assets/ (with extension) -> content.</summary>
    public static SortedDictionary<string, byte[]> Generate()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (IPageLayout layout in All())
        {
            if (OtherPaths.Contains(layout.Path, StringComparer.Ordinal))
            {
                files[layout.Path + ".json"] = Encoding.UTF8.GetBytes(layout.Build().ToJson());
                continue;
            }

            string[] parts = layout.Path.Split('/');
            if (!parts[0].Equals(Folder, StringComparison.OrdinalIgnoreCase) || parts.Length < 2)
            {
                throw new InvalidOperationException($"layout '{layout.Path}' is not under {Folder}/");
            }

            // The folder is written in one case; the game finds it whatever case its code uses.
            string file = Folder + "/" + string.Join('/', parts.Skip(1)) + ".json";
            if (!seen.Add(file))
            {
                throw new InvalidOperationException($"two layouts at '{layout.Path}'");
            }

            files[file] = Encoding.UTF8.GetBytes(layout.Build().ToJson());
        }

        return files;
    }
}
