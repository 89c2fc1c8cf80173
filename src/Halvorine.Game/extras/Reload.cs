using Halvorine.Engine.Core;

namespace Halvorine.Game.Extras;

/// <summary>Loads the scene that is loaded now again (bound to a button; no code calls it).</summary>
public sealed class Reload : Component
{
    public void ReloadLevel()
    {
        int index = SceneManager.GetActiveScene().buildIndex;
        if (index < 0)
        {
            Log.Warning("Reload: the scene has no index; nothing to load");
            return;
        }
        SceneManager.LoadScene(index);
    }
}
