/*
 * Keeps one object per normalised path, added directly or made by a factory on the first Find.
 * Both Add overloads and Find build their key with Normalise, so different spellings of a path
 * meet. A factory stays registered after its object joins _objects, so Find looks in _objects
 * first and Paths skips factory keys already listed there.
 */
using System;
using System.Collections.Generic;

namespace Engine.Assets;

/// <summary>A world's built-in resources by path; reached through <see cref="BuiltInResources"/>.</summary>
public sealed class BuiltInResourceTable : EngineService
{
    private readonly Dictionary<string, EngineObject> _objects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<EngineObject>> _factories = new(StringComparer.Ordinal);

    /// <summary>Every registered path, normalised.</summary>
    public IEnumerable<string> Paths
    {
        get
        {
            foreach (var p in _objects.Keys)
            {
                yield return p;
            }

            foreach (var p in _factories.Keys)
            {
                if (!_objects.ContainsKey(p))
                {
                    yield return p;
                }
            }
        }
    }

    internal void Add(string path, EngineObject obj)
    {
        var key = Normalise(path);
        ArgumentNullException.ThrowIfNull(obj);
        if (_objects.TryGetValue(key, out var existing))
        {
            // Adding the same object again does nothing; another object throws, even when the
            // existing one is destroyed.
            if (ReferenceEquals(existing, obj))
            {
                return;
            }

            throw new ArgumentException("A built-in resource is already registered at '" + key + "'.", nameof(path));
        }

        if (_factories.ContainsKey(key))
        {
            throw new ArgumentException("A built-in resource is already registered at '" + key + "'.", nameof(path));
        }

        _objects.Add(key, obj);
        AssetCatalog.Prepare(key, obj);
    }

    internal void Add(string path, Func<EngineObject> factory)
    {
        var key = Normalise(path);
        ArgumentNullException.ThrowIfNull(factory);
        if (_objects.ContainsKey(key) || _factories.ContainsKey(key))
        {
            throw new ArgumentException("A built-in resource is already registered at '" + key + "'.", nameof(path));
        }

        _factories.Add(key, factory);
    }

    internal EngineObject? Find(string? path)
    {
        // Only null or empty reads as missing here; a whitespace path reaches Normalise and
        // throws.
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var key = Normalise(path);
        if (_objects.TryGetValue(key, out var obj))
        {
            // A destroyed object keeps its key, so the path stays null and its factory does not
            // run again.
            return obj.IsDestroyed ? null : obj;
        }

        if (!_factories.TryGetValue(key, out var factory))
        {
            return null;
        }

        // Made once; a factory that fails or makes nothing is logged and the resource reads as missing.
        EngineObject? made;
        try
        {
            made = factory();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }

        // Nothing is stored for a null result or a throw, so the next Find calls the factory
        // again.
        if (made is null)
        {
            return null;
        }

        // Stored before Prepare, so a load hook that looks up this path gets this object.
        _objects.Add(key, made);
        AssetCatalog.Prepare(key, made);
        return made;
    }

    /// <summary>'/' separated, no leading, trailing or doubled separators.</summary>
    internal static string Normalise(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("A built-in resource path must not be empty.", nameof(path));
        }

        var p = path.Replace('\\', '/');
        if (p.Contains("//", StringComparison.Ordinal) || p[0] == '/' || p[^1] == '/')
        {
            var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
            p = string.Join('/', parts);
        }

        return p;
    }
}
