/*
 * Supplies the helper types around a piece: tile rectangles, placed references, slot descriptions
 * and a wiring adapter. The rectangle stores one corner and a signed size, and its edge properties
 * sort the two ends on each read, so callers see ordered bounds whatever the signs. Slot
 * descriptions name their types by enum, which CastSlot turns into runtime classes. The wiring
 * adapter keeps no connections itself; reads and writes go to the piece it points at.
 */
using System;
using Engine;

namespace Kovra.Core;

public partial class Piece
{
    /// <summary>An integer rectangle whose width and height may be negative.</summary>
    [Serializable]
    public struct RectInt
    {
        public int m_XMin;
        public int m_YMin;
        /// <summary>
        /// Signed: with m_XMin 5 and m_Width -3 the rectangle spans 2 to 5, so m_XMin is then the
        /// right edge.
        /// </summary>
        public int m_Width;
        public int m_Height;

        public RectInt(int xMin, int yMin, int width, int height)
        {
            m_XMin = xMin;
            m_YMin = yMin;
            m_Width = width;
            m_Height = height;
        }

        public RectInt(Vector2Int position, Vector2Int size)
            : this(position.X, position.Y, size.X, size.Y)
        {
        }

        public int x
        {
            readonly get => m_XMin;
            set => m_XMin = value;
        }

        public int y
        {
            readonly get => m_YMin;
            set => m_YMin = value;
        }

        public int xMin
        {
            readonly get => Math.Min(m_XMin, m_XMin + m_Width);
            set
            {
                // Read before m_XMin changes, because xMax is computed from it. The right edge
                // stays put: for a span of 2 to 5, setting 1 stores corner 1 and width 4.
                int oldMax = xMax;
                m_XMin = value;
                m_Width = oldMax - value;
            }
        }

        public int xMax
        {
            readonly get => Math.Max(m_XMin, m_XMin + m_Width);
            // Measured from the stored corner, which does not move. A value left of it gives a
            // negative width: corner 5 set to 2 stores -3, after which xMin reads 2 and xMax 5.
            set => m_Width = value - m_XMin;
        }

        public int yMin
        {
            readonly get => Math.Min(m_YMin, m_YMin + m_Height);
            set
            {
                int oldMax = yMax;
                m_YMin = value;
                m_Height = oldMax - value;
            }
        }

        public int yMax
        {
            readonly get => Math.Max(m_YMin, m_YMin + m_Height);
            set => m_Height = value - m_YMin;
        }

        public Vector2Int min
        {
            readonly get => new(xMin, yMin);
            set
            {
                xMin = value.X;
                yMin = value.Y;
            }
        }

        public Vector2Int max
        {
            readonly get => new(xMax, yMax);
            set
            {
                // Only the size changes here, with the stored corner as anchor; setting min moves
                // the corner and resizes.
                m_Width = value.X - m_XMin;
                m_Height = value.Y - m_YMin;
            }
        }

        public Vector2Int position
        {
            // The stored corner, which differs from min when a size is negative; setting it shifts
            // the rectangle without resizing.
            readonly get => new(m_XMin, m_YMin);
            set
            {
                m_XMin = value.X;
                m_YMin = value.Y;
            }
        }

        public Vector2Int size
        {
            readonly get => new(m_Width, m_Height);
            set
            {
                m_Width = value.X;
                m_Height = value.Y;
            }
        }

        /// <summary>
        /// Half the signed size also suits negative sizes: 5 + -3 * 0.5 = 3.5, midway between 2 and
        /// 5.
        /// </summary>
        public readonly System.Numerics.Vector2 center => new(m_XMin + m_Width * 0.5f, m_YMin + m_Height * 0.5f);

        public static explicit operator Engine.RectInt(RectInt r) => new(r.m_XMin, r.m_YMin, r.m_Width, r.m_Height);

        public static explicit operator RectInt(Engine.RectInt r) => new(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>One tile rectangle with its decoration.</summary>
    [Serializable]
    public struct Atom
    {
        public RectInt rectangle;
        public int decorationID;
    }

    /// <summary>A piece placed at an integer offset.</summary>
    [Serializable]
    public struct PieceRef
    {
        public Piece? piece;
        public Vector3Int offset;

        public override readonly string ToString() => piece is null ? "null" : piece.ToString();
    }

    /// <summary>
    /// Void is zero, so a new SlotInfo starts with Void for both types. A new member also needs an
    /// arm in CastSlot, or it maps to null.
    /// </summary>
    public enum SlotType
    {
        Void = 0,
        Transform = 1,
        RigidBody2D = 2,
        Float = 3,
        Collider = 4,
        String = 5,
        Vector3 = 6,
        Bool = 7,
        Color = 8,
        RigidBody3D = 9,
    }

    /// <summary>Describes one slot of a piece for editing tools.</summary>
    [Serializable]
    public class SlotInfo
    {
        public string name = string.Empty;
        public SlotType type;
        public SlotType returnType;
        public int outputSlot;

        public SlotInfo()
        {
        }

        /// <summary>
        /// Leaves returnType at Void.
        /// </summary>
        public SlotInfo(SlotType type, string name)
        {
            this.type = type;
            this.name = name;
        }

        public SlotInfo(SlotType type, SlotType returnType, string name)
        {
            this.type = type;
            this.returnType = returnType;
            this.name = name;
        }

        /// <summary>The value class of a slot type; null for Void and unknown values.</summary>
        public static Type? CastSlot(SlotType slotType) => slotType switch
        {
            SlotType.Transform => typeof(Transform),
            SlotType.RigidBody2D => typeof(Engine.Physics2D.Rigidbody2D),
            SlotType.Float => typeof(float),
            SlotType.Collider => typeof(Engine.Physics2D.Collider2D),
            SlotType.String => typeof(string),
            SlotType.Vector3 => typeof(System.Numerics.Vector3),
            SlotType.Bool => typeof(bool),
            SlotType.Color => typeof(Color),
            SlotType.RigidBody3D => typeof(Engine.Physics.Rigidbody),
            _ => null,
        };

        public override string ToString() => name + "\t" + type + " | " + returnType;
    }

    /// <summary>A piece's inner wiring presented as an element with the boundary id (for editing tools).</summary>
    [Serializable]
    public class InnerConnections : BaseComponent
    {
        public const int ID = 400000000;

        public Piece? piece;

        public override LogicConnections? Connections
        {
            get => piece?.Connections;
            set
            {
                // Piece.Connections has no setter, so the entries are copied into the list the
                // piece already holds. Without a piece, or with a null value, nothing changes.
                if (piece is not null && value is not null)
                {
                    piece.Connections.List.Clear();
                    piece.Connections.List.AddRange(value.List);
                }
            }
        }

        public override void Start(in InitArgs initData)
        {
        }
    }
}
