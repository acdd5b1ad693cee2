using System.Numerics;
using Engine;

namespace Kovra.HyperCasualSetup.UI;

public partial class BoxOpeningMenu
{
    /// <summary>Where the cards of a reveal go.</summary>
    public interface IItemLayout
    {
        /// <summary>How many positions the next requests are for.</summary>
        void SetItemCount(int count);

        /// <summary>Position index, local to the cards' parent.</summary>
        Vector3 GetRelativePosition(int index);

        Transform Transform { get; }
    }
}
