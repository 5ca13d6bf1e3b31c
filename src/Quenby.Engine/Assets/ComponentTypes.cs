/*
 * Turns a name from an asset into a component type. Resolve asks the explicit registrations first
 * and then a cache, which it fills by scanning the loaded assemblies with reflection when a name
 * is first requested. Register adds an entry that takes precedence over the scan and empties that
 * cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quenby.Engine;

/// <summary>Finds component types by the name an asset gives them ("MeshRenderer" or a full name).</summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type> Registered = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Type?> Cache = new(StringComparer.Ordinal);

    public static void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.FullName} is not a component", nameof(type));
        }

        Registered[name ?? type.Name] = type;
        // Misses are cached as null, so emptying the cache also lets names that failed be searched
        // again, including in assemblies loaded since.
        Cache.Clear();
    }

    public static Type? Resolve(string name)
    {
        if (Registered.TryGetValue(name, out Type? t))
        {
            return t;
        }

        return Cache.GetOrAdd(name, static n =>
        {
            // A full name wins; a short name only finds public types, and the engine's own come first.
            Type? byShortName = null;
            foreach (Assembly asm in AppDomain.CurrentDomain.GetAssemblies().OrderBy(a => a == typeof(Component).Assembly ? 0 : 1))
            {
                if (asm.IsDynamic)
                {
                    continue;
                }

                Type[] types;
                try
                {
                    types = asm.GetTypes();
                }
                catch (ReflectionTypeLoadException ex)
                {
                    // When some types fail to load, their slots are null; the rest of the assembly
                    // stays searchable.
                    types = ex.Types.Where(x => x != null).ToArray()!;
                }

                foreach (Type type in types)
                {
                    if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type))
                    {
                        continue;
                    }

                    if (type.FullName == n)
                    {
                        return type;
                    }

                    // The first short match is kept but the scan goes on, since a later assembly
                    // may hold a type with this full name.
                    if (type.Name == n && type.IsVisible && byShortName == null)
                    {
                        byShortName = type;
                    }
                }
            }

            return byShortName;
        });
    }
}
