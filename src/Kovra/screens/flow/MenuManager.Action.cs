using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>One step of the flow's queue.</summary>
    public struct Action
    {
        public Operation operation;
        public ActionType type;

        /// <summary>Menu transitions without animation.</summary>
        public bool immediate;

        /// <summary>Seconds of a Delay step.</summary>
        public float param1;

        /// <summary>Carried along; the queue takes a CustomMenu step's menu from <see cref="data"/>.</summary>
        public BaseMenu? customMenu;

        /// <summary>Load arguments of a Level step; the menu of a CustomMenu step.</summary>
        public object? data;

        /// <summary>The work of a CustomAction step; it must start the next step itself.</summary>
        public System.Action<Action>? customAction;

        public Action(Operation operation, ActionType type, bool immediate = false, object? data = null)
        {
            this.operation = operation;
            this.type = type;
            this.immediate = immediate;
            this.data = data;
            param1 = 0f;
            customMenu = null;
            customAction = null;
        }

        public Action(System.Action<Action> customAction, object? data = null)
            : this(Operation.open, ActionType.CustomAction, false, data)
        {
            this.customAction = customAction;
        }

        /// <summary>A CustomMenu step; the menu is carried in both <see cref="customMenu"/> and <see cref="data"/>, where the queue reads it.</summary>
        public Action(Operation operation, BaseMenu? customMenu, bool immediate = false, object? data = null)
            : this(operation, ActionType.CustomMenu, immediate, data ?? customMenu)
        {
            this.customMenu = customMenu;
        }

        public static Action DelayAction(float duration) => new(Operation.open, ActionType.Delay) { param1 = duration };

        public override readonly string ToString() => "(" + operation + " , " + type + ")";
    }
}
