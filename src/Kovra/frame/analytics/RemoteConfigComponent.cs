using System;
using System.Globalization;
using Engine;
using Engine.Platform;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>A level element that reads one remote number when the level starts and sends it on output 0.</summary>
public class RemoteConfigComponent : ComponentDefinition<RemoteConfigComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        [SerializeField] private LogicConnections _connections = new();

        /// <summary>The remote key.</summary>
        public string? configName;

        /// <summary>Send the value once by itself, at the next physics step after the start.</summary>
        public bool autoTrigger;

        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private float _value;

        public float Value => _value;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _components = initData.components;
            _value = 0f;
            try
            {
                var text = PlatformServices.Current.RemoteValues.GetString(configName ?? string.Empty);
                if (text is not null && float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
                {
                    _value = value;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A remote source that fails leaves the value at 0, as a missing one does.
                _value = 0f;
            }

            if (autoTrigger)
            {
                initData.player.FixedRoutineManager.DoAction((done, _) =>
                {
                    if (done)
                    {
                        Send();
                    }
                });
            }
        }

        /// <summary>Input 1 sends the value on output 0; any other input answers it.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            if (index == 1)
            {
                Send();
                return null;
            }

            return _value;
        }

        private void Send()
        {
            if (_components is not null)
            {
                _connections.InvokeSimple(this, 0, _value, _components);
            }
        }
    }
}
