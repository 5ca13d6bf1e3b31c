/*
 * Holds the folder layout of the repository and finds its root by climbing from a start folder,
 * itself included, until Quenby.slnx turns up; past the topmost folder the answer is null.
 */
namespace Quenby.TableGen;

public static class RepoPaths
{
    public static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quenby.slnx"))) return dir.FullName;
        }
        return null;
    }

    public static string DataDir(string root) => Path.Combine(root, "src", "Quenby", "config", "data");

    public static string GeneratedDir(string root) => Path.Combine(root, "src", "Quenby", "config", "Generated");
}
