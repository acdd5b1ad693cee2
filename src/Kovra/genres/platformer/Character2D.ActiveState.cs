namespace Kovra.Platformer.Character;

public partial class Character2D
{
    /// <summary>The running state module and the button that drives it.</summary>
    public struct ActiveState
    {
        public IStateModule? stt;
        public int inputIndex;

        /// <summary>The module belongs to the character (its mappings or its damage handler): no attach and detach notices.</summary>
        public bool ownComponent;

        public void SetModule(Character2D character, IStateModule module, int inputIndex, bool own)
        {
            Interrupt(character);
            stt = module;
            this.inputIndex = inputIndex;
            ownComponent = own;
            if (!own)
            {
                module.Attached(character);
            }
        }

        public void Interrupt(Character2D character)
        {
            if (stt is not null)
            {
                stt.Interrupted(character);
                Release(character);
            }
        }

        public void Release(Character2D character)
        {
            var module = stt;
            stt = null;
            character._state.walkMode = WalkMode.Normal;
            if (module is not null && !ownComponent)
            {
                module.Deattached();
            }
        }
    }
}
