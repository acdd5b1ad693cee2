using System;

namespace Kovra.HyperCasualSetup.Payment;

public partial struct ShopContent
{
    /// <summary>A content without its item set: the item id and the count.</summary>
    [Serializable]
    public struct Data
    {
        public int ID;
        public int Count;

        public Data(int unitID, int count)
        {
            ID = unitID;
            Count = count;
        }
    }
}
