using System;
using Engine;

namespace Kovra.Platformer.Character;

public partial class Character2D
{
    /// <summary>The state module one action button starts, authored directly or supplied by a data asset.</summary>
    [Serializable]
    public struct InputMapping
    {
        public EngineObject? module;
        [SerializeField] private StateModuleData? _moduleData;
        public int actionIndex;

        public readonly IStateModule? Module => module as IStateModule;

        public readonly StateModuleData? ModuleData => _moduleData;

        public void Initialize(Character2D character)
        {
            if (_moduleData is not null)
            {
                module = null;
                SetModuleData(character, _moduleData, 0);
            }
            else
            {
                Module?.Attached(character);
            }
        }

        public void SetModuleData(Character2D character, StateModuleData data, int actionIndex)
        {
            ArgumentNullException.ThrowIfNull(data);
            _moduleData = data;
            SetModule(character, data.GetModule(character), actionIndex);
        }

        public void SetModule(Character2D character, IStateModule? value, int actionIndex)
        {
            Module?.Deattached();
            this.actionIndex = actionIndex;
            // Only an engine object can be stored: a module that is none is attached but never started.
            module = value as EngineObject;
            value?.Attached(character);
        }

        public override readonly string ToString() => Module?.ToString() ?? string.Empty;
    }
}
