using Engine;

namespace Kovra.Bramblecast;

public partial class MainCharacter
{
    /// <summary>A pause of the guns; at its end they fire again only while the run is active.</summary>
    public class StunModule
    {
        private readonly MainCharacter _character;
        private float _stunEndTime;

        public StunModule(MainCharacter character) => _character = character;

        public bool Enabled { get; private set; }

        public WeaponOwner? owner => _character.WeaponOwner;

        /// <summary>Stops the guns until now + time; a later stun replaces the end, also a shorter one.</summary>
        public void AddStun(float time)
        {
            Enabled = true;
            _stunEndTime = Time.Elapsed + time;
            if (owner is { } weapons)
            {
                weapons.FireEnabled = false;
            }
        }

        public void Update()
        {
            if (!Enabled || Time.Elapsed <= _stunEndTime)
            {
                return;
            }

            Enabled = false;
            if (_character.IsRunActive && owner is { } weapons)
            {
                weapons.FireEnabled = true;
            }
        }
    }
}
