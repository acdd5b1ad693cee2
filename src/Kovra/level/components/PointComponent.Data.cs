/*
 * Keeps the parent transform handed over at start and answers input 0 with the resulting world
 * point; other inputs answer null.
 */
using System;
using System.Numerics;
using Engine;
using Kovra.Core;

namespace Kovra;

public partial class PointComponent
{
    [Serializable]
    public class Data : BaseComponent, IChild
    {
        public ElementReference parent = ElementReference.None;

        public Transform? ParentTr { get; set; }

        public ElementReference Parent
        {
            get => parent;
            set => parent = value;
        }

        /// <summary>
        /// Worked out on each read, so it follows a moving parent; without a live parent the stored
        /// position is returned unchanged.
        /// </summary>
        public Vector3 WorldPosition => ParentTr.Exists() ? ParentTr.TransformPoint(position) : position;

        public override void Start(in InitArgs initData) => ParentTr = initData.parentTr;

        public override object? HandleInput(ILogicComponent? sender, int index, object? input) => index == 0 ? WorldPosition : null;
    }
}
