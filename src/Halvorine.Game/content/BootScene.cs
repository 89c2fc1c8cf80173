/*
 * Creates one empty object named Boot and ends without yielding a progress value.
 */
using System.Collections;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Content;

/// <summary>Builds the boot scene.</summary>
public static class BootScene
{
    public static IEnumerator Build()
    {
        new GameObject("Boot");
        yield break;
    }
}
