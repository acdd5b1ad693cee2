/*
 * Its values are cast by number to LightRenderMode, so order matters.
 */
namespace Kovra.Core.Components;

public partial class LightComponent
{
    public partial class Data
    {
        public enum RenderMode
        {
            Auto,
            Important,
            NotImportant,
        }
    }
}
