using System;
using System.Collections.Generic;
using System.Text;
using Engine;
using Kovra.Serialization;

namespace Kovra;

/// <summary>
/// Base of the saved progress: a string-keyed store of small values in three maps (32-bit, 64-bit and
/// bytes) that every subsystem uses without adding fields. Each map is absent until its first value.
/// </summary>
[Serializable]
public class BaseGameProgress
{
    [SerializeField] private Dictionary<string, float>? _generalUseValues;
    [SerializeField] private Dictionary<string, double>? _generalUse64Bits;
    [SerializeField] private Dictionary<string, byte[]>? _generalUseBytes;

    private readonly MetaData _metaData;

    public BaseGameProgress()
    {
        _metaData = new MetaData(this);
    }

    public MetaData Meta => _metaData;

    // ---- 32-bit store ----

    public float GetFloat(string key, float defaultValue) =>
        _generalUseValues is not null && _generalUseValues.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetFloat(string key, float value) => (_generalUseValues ??= new Dictionary<string, float>())[key] = value;

    /// <summary>The int's bit pattern is stored as a float, not a converted number.</summary>
    public int GetInt(string key, int defaultValue) => BitConverter.SingleToInt32Bits(GetFloat(key, BitConverter.Int32BitsToSingle(defaultValue)));

    public void SetInt(string key, int value) => SetFloat(key, BitConverter.Int32BitsToSingle(value));

    public bool GetBool(string key, bool defaultValue) => GetFloat(key, defaultValue ? 1f : 0f) != 0f;

    public void SetBool(string key, bool value) => SetFloat(key, value ? 1f : 0f);

    public bool Has32BitValue(string key) => _generalUseValues is not null && _generalUseValues.ContainsKey(key);

    public bool RemoveValue(string key) => _generalUseValues is not null && _generalUseValues.Remove(key);

    // ---- 64-bit store ----

    public double GetDouble(string key, double defaultValue) =>
        _generalUse64Bits is not null && _generalUse64Bits.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetDouble(string key, double value) => (_generalUse64Bits ??= new Dictionary<string, double>())[key] = value;

    public long GetLong(string key, long defaultValue) =>
        BitConverter.DoubleToInt64Bits(GetDouble(key, BitConverter.Int64BitsToDouble(defaultValue)));

    public void SetLong(string key, long value) => SetDouble(key, BitConverter.Int64BitsToDouble(value));

    public bool Has64BitValue(string key) => _generalUse64Bits is not null && _generalUse64Bits.ContainsKey(key);

    public bool Remove64Value(string key) => _generalUse64Bits is not null && _generalUse64Bits.Remove(key);

    // ---- byte store ----

    public string GetString(string key, string defaultValue)
    {
        var bytes = GetBytes(key);
        return bytes is null ? defaultValue : Encoding.Unicode.GetString(bytes);
    }

    /// <summary>Stored as UTF-16 little-endian bytes without a byte-order mark.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        SetBytes(key, Encoding.Unicode.GetBytes(value));
    }

    public byte[]? GetBytes(string key) =>
        _generalUseBytes is not null && _generalUseBytes.TryGetValue(key, out var v) ? v : null;

    /// <summary>Keeps the array itself, by reference.</summary>
    public void SetBytes(string key, byte[] bytes) => (_generalUseBytes ??= new Dictionary<string, byte[]>())[key] = bytes;

    /// <summary>The bytes under the key read as a T; the default of T when the key is absent.</summary>
    public T? GetObject<T>(string key)
    {
        var bytes = GetBytes(key);
        if (bytes is null)
        {
            return default;
        }

        return BinaryDeserializer.Instance.Deserialize<T>(new BinaryObjectData(bytes, null));
    }

    /// <summary>Stores the value in the tagged binary format under its own type, so it reads back as written.</summary>
    public void SetObject<T>(string key, T value)
    {
        var data = BinarySerializer.Instance.Serialize(typeof(T), value, default);
        SetBytes(key, data.data ?? Array.Empty<byte>());
    }

    public bool HasBytes(string key) => _generalUseBytes is not null && _generalUseBytes.ContainsKey(key);

    public bool RemoveBytes(string key) => _generalUseBytes is not null && _generalUseBytes.Remove(key);

    /// <summary>
    /// Called once when the record has been read from a save, before anything uses it: puts each stored amount
    /// the record knows of that cannot be used (see <see cref="SavedAmounts"/>) back to a safe value. The
    /// general-use stores are checked by the features that own their keys, where they read them.
    /// </summary>
    protected internal virtual void RepairLoadedAmounts()
    {
    }

    /// <summary>Empties the three stores; the creation entries go with them.</summary>
    public virtual void ResetAllData()
    {
        _generalUseValues?.Clear();
        _generalUse64Bits?.Clear();
        _generalUseBytes?.Clear();
    }

    /// <summary>When and by which version the progress was first created.</summary>
    public class MetaData
    {
        public const string CreationTimeKey = "creation_time";
        public const string CreationVersionKey = "creation_version";

        private readonly BaseGameProgress _gameProgress;

        public MetaData(BaseGameProgress gameProgress)
        {
            _gameProgress = gameProgress;
            gameProgress.SetLong(CreationTimeKey, WallClock.NowTicks);
            gameProgress.SetString(CreationVersionKey, Application.Version);
        }

        public DateTime CreationTime => new(_gameProgress.GetLong(CreationTimeKey, 0));

        public string CreationVersion => _gameProgress.GetString(CreationVersionKey, string.Empty);
    }

    /// <summary>A string-keyed map of values made on demand; persists nothing.</summary>
    [Serializable]
    public struct Collection<T> where T : new()
    {
        private Dictionary<string, T>? _values;

        public Collection<T> EnsureInit()
        {
            _values ??= new Dictionary<string, T>();
            return this;
        }

        public T Get(string key, out bool newlyCreated)
        {
            if (_values is null)
            {
                throw new InvalidOperationException("The collection is used before EnsureInit.");
            }

            newlyCreated = false;
            if (!_values.TryGetValue(key, out var v))
            {
                v = new T();
                _values[key] = v;
                newlyCreated = true;
            }

            return v;
        }
    }
}
