using System;
using Engine;

namespace Kovra.Core.Components;

public partial class PrefabSpawnerComponent
{
    /// <summary>Places its template <see cref="res"/>; child elements go under the copy.</summary>
    [Serializable]
    public class Data : BaseData, IParent
    {
        public Component? res;

        public Transform? Instance => _instance;

        Transform? IParent.Transform => _instance;

        public override Transform? PrefabReference => PreviewOf(res);

        public override void Start(in InitArgs initData) => Place(res, initData);
    }
}
