using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A shader by name and the values it draws with. "_Color" and "_BaseColor" name the same colour,
/// "_MainTex" and "_BaseMap" the same texture; "_EmissionColor" adds light of its own.
/// </summary>
public sealed class Material : Asset
{
    public const string LitShader = "Lit";
    public const string UnlitShader = "Unlit";
    public const string SpriteShader = "Sprites/Default";
    public const string UiShader = "UI";

    /// <summary>Unlit, adding its colour to what is behind (sparks and glows); for particles and trails.</summary>
    public const string AdditiveShader = "Particles/Additive";

    public const string BaseColorProperty = "_BaseColor";
    public const string BaseMapProperty = "_BaseMap";
    public const string EmissionColorProperty = "_EmissionColor";

    [SerializeField] private string _shaderName = LitShader;
    [SerializeField] private Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    [SerializeField] private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    [SerializeField] private Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    [SerializeField] private Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    // Per texture: offset in x, y and scale in z, w.
    [SerializeField] private Dictionary<string, Vector4> _textureTransforms = new(StringComparer.Ordinal);

    public Material()
        : this(LitShader)
    {
    }

    public Material(string shaderName)
    {
        ShaderName = shaderName;
    }

    /// <summary>A copy of another material: same shader, same values, its own storage.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _shaderName = source._shaderName;
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _vectors = new Dictionary<string, Vector4>(source._vectors, StringComparer.Ordinal);
        _textures = new Dictionary<string, Texture2D?>(source._textures, StringComparer.Ordinal);
        _textureTransforms = new Dictionary<string, Vector4>(source._textureTransforms, StringComparer.Ordinal);
    }

    /// <summary>"Lit", "Unlit", "Sprites/Default", "UI" or "Particles/Additive"; switching adds the new shader's properties with their defaults.</summary>
    public string ShaderName
    {
        get => _shaderName;
        set
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                throw new ArgumentException("A material needs a shader name.", nameof(value));
            }

            _shaderName = value;
            AddDefaults();
        }
    }

    /// <summary>True for the shaders drawn without lighting.</summary>
    public bool IsUnlit => _shaderName is UnlitShader or SpriteShader or UiShader or AdditiveShader;

    /// <summary>True for the shader that adds its colour instead of covering.</summary>
    public bool IsAdditive => _shaderName == AdditiveShader;

    public Color Color
    {
        get => GetColor(BaseColorProperty);
        set => SetColor(BaseColorProperty, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(BaseMapProperty);
        set => SetTexture(BaseMapProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(BaseMapProperty);
        set => SetTextureOffset(BaseMapProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(BaseMapProperty);
        set => SetTextureScale(BaseMapProperty, value);
    }

    /// <summary>The colour that adds light of its own; black when none.</summary>
    public Color EmissionColor
    {
        get => _colors.TryGetValue(EmissionColorProperty, out var c) ? c : Color.Black;
        set => SetColor(EmissionColorProperty, value);
    }

    /// <summary>The shader's own name for a property: "_Color" is "_BaseColor", "_MainTex" is "_BaseMap".</summary>
    public static string CanonicalName(string name) => name switch
    {
        "_Color" => BaseColorProperty,
        "_MainTex" => BaseMapProperty,
        _ => name,
    };

    public bool HasProperty(string name)
    {
        string key = Key(name);
        return _colors.ContainsKey(key) || _floats.ContainsKey(key) || _vectors.ContainsKey(key) ||
               _textures.ContainsKey(key);
    }

    public void SetColor(string name, Color value) => _colors[Key(name)] = value;

    /// <summary>The colour; clear when the material has none by that name.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(Key(name), out var c) ? c : default;

    public void SetFloat(string name, float value) => _floats[Key(name)] = value;

    /// <summary>The number; 0 when the material has none by that name.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(Key(name), out var f) ? f : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value) => _vectors[Key(name)] = value;

    public Vector4 GetVector(string name) => _vectors.TryGetValue(Key(name), out var v) ? v : default;

    public void SetTexture(string name, Texture2D? texture)
    {
        string key = Key(name);
        _textures[key] = texture;
        _textureTransforms.TryAdd(key, new Vector4(0f, 0f, 1f, 1f));
    }

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(Key(name), out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        string key = Key(name);
        var st = TextureTransform(key);
        _textureTransforms[key] = new Vector4(offset.X, offset.Y, st.Z, st.W);
        _textures.TryAdd(key, null);
    }

    public Vector2 GetTextureOffset(string name)
    {
        var st = TextureTransform(Key(name));
        return new Vector2(st.X, st.Y);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        string key = Key(name);
        var st = TextureTransform(key);
        _textureTransforms[key] = new Vector4(st.X, st.Y, scale.X, scale.Y);
        _textures.TryAdd(key, null);
    }

    public Vector2 GetTextureScale(string name)
    {
        var st = TextureTransform(Key(name));
        return new Vector2(st.Z, st.W);
    }

    private Vector4 TextureTransform(string key) =>
        _textureTransforms.TryGetValue(key, out var st) ? st : new Vector4(0f, 0f, 1f, 1f);

    private static string Key(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A material property needs a name.", nameof(name));
        }

        return CanonicalName(name);
    }

    private void AddDefaults()
    {
        _colors.TryAdd(BaseColorProperty, Color.White);
        _textures.TryAdd(BaseMapProperty, null);
        _textureTransforms.TryAdd(BaseMapProperty, new Vector4(0f, 0f, 1f, 1f));
        if (_shaderName == LitShader)
        {
            _colors.TryAdd(EmissionColorProperty, Color.Black);
            _floats.TryAdd("_Smoothness", 0.5f);
            _floats.TryAdd("_Metallic", 0f);
        }
    }
}
