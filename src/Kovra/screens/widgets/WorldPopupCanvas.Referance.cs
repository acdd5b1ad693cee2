using System;
using System.Numerics;
using Engine;
using Kovra.Core;

namespace Kovra.UI;

public partial class WorldPopupCanvas
{
    /// <summary>A pop-up template with its follow offset, and the copy it has open.</summary>
    [Serializable]
    public struct Referance<T> where T : WorldPopupCanvas
    {
        public T? res;
        public Vector3 followOffset;
        [NonSerialized] private T? _instance;

        public readonly T? Instance => _instance;

        /// <summary>Opens a copy on the target unless one is open already.</summary>
        public void Open(LevelPlayer player, Transform target)
        {
            if (_instance is null && res.Exists())
            {
                _instance = WorldPopupCanvas.Open(player, res, target, followOffset);
            }
        }

        public void Close(LevelPlayer player)
        {
            if (_instance is not null)
            {
                WorldPopupCanvas.Close(player, _instance);
                _instance = null;
            }
        }
    }
}
