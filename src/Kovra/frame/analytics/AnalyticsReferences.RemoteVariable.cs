/*
 * Keeps a fetched value together with the version it was stored under. The owner asks IsFetched
 * with the references' current version, calls SetValue on a mismatch and then reads Value.
 */
using System;

namespace Kovra.HyperCasualSetup;

public partial class AnalyticsReferences
{
    /// <summary>An authored default and the value last fetched, valid while its version is the references' version.</summary>
    [Serializable]
    public struct RemoteVariable<T>
    {
        public T defaultValue;

        [NonSerialized] private byte _version;
        [NonSerialized] private T _value;

        public RemoteVariable(T defaultValue)
        {
            this.defaultValue = defaultValue;
            _version = 0;
            _value = default!;
        }

        /// <summary>
        /// Holds default(T), not defaultValue, until SetValue has run.
        /// </summary>
        public readonly T Value => _value;

        public readonly T DefaultValue => defaultValue;

        public readonly bool IsFetched(byte version) => _version == version;

        public void SetValue(T value, byte version)
        {
            _value = value;
            _version = version;
        }
    }
}
