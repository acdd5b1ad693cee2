/*
 * Sets, as flags that combine, whether a number sends at start and whether writes stay silent.
 */
using System;

namespace Kovra.Core.Components;

public partial class NumberComponent
{
    public partial class Data
    {
        [Flags]
        public enum Mode
        {
            TriggerOnAwake = 1,
            TriggerManually = 2,
        }
    }
}
