using System.Collections.Generic;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Property values drawn over a renderer's materials without copying them (many renderers can share one
/// material and still differ in colour). Names are the material's ("_Color" is "_BaseColor").
/// Setting a value that is already present allocates nothing.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> _colors = new(System.StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(System.StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(System.StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(System.StringComparer.Ordinal);

    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0 && _vectors.Count == 0 && _textures.Count == 0;

    public void SetColor(string name, Color value) => _colors[Key(name)] = value;

    public void SetFloat(string name, float value) => _floats[Key(name)] = value;

    public void SetVector(string name, Vector4 value) => _vectors[Key(name)] = value;

    public void SetTexture(string name, Texture? value) => _textures[Key(name)] = value;

    /// <summary>The colour; clear when the block has none by that name.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(Key(name), out var c) ? c : default;

    public float GetFloat(string name) => _floats.TryGetValue(Key(name), out var f) ? f : 0f;

    public Vector4 GetVector(string name) => _vectors.TryGetValue(Key(name), out var v) ? v : default;

    public Texture? GetTexture(string name) => _textures.TryGetValue(Key(name), out var t) ? t : null;

    public bool HasProperty(string name)
    {
        string key = Key(name);
        return _colors.ContainsKey(key) || _floats.ContainsKey(key) || _vectors.ContainsKey(key) || _textures.ContainsKey(key);
    }

    /// <summary>Forgets every value.</summary>
    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
    }

    /// <summary>The colour set under the property's canonical name, if one was.</summary>
    public bool TryGetColor(string canonicalName, out Color value) => _colors.TryGetValue(canonicalName, out value);

    /// <summary>The texture set under the property's canonical name, if one was.</summary>
    public bool TryGetTexture(string canonicalName, out Texture? value) => _textures.TryGetValue(canonicalName, out value);

    /// <summary>Makes this block hold exactly the other's values.</summary>
    internal void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this))
        {
            return;
        }

        Clear();
        foreach (var pair in other._colors)
        {
            _colors[pair.Key] = pair.Value;
        }

        foreach (var pair in other._floats)
        {
            _floats[pair.Key] = pair.Value;
        }

        foreach (var pair in other._vectors)
        {
            _vectors[pair.Key] = pair.Value;
        }

        foreach (var pair in other._textures)
        {
            _textures[pair.Key] = pair.Value;
        }
    }

    private static string Key(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new System.ArgumentException("A material property needs a name.", nameof(name));
        }

        return Material.CanonicalName(name);
    }
}
