using System.Collections;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Content;

/// <summary>Builds the menu scene.</summary>
public static class MenuScene
{
    public static IEnumerator Build()
    {
        new GameObject("Menu");
        yield break;
    }
}
