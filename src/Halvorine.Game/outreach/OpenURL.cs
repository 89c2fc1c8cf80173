using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;

namespace Halvorine.Game.Outreach;

/// <summary>Opens whatever address a button hands it.</summary>
public sealed class OpenURL : Component
{
    public void OpenTab(string URL) => Application.OpenURL(URL);
}
