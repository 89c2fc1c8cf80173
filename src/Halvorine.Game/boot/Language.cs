namespace Halvorine.Game.Boot;

/// <summary>The text languages, as stored under "Tarn_Language".</summary>
#pragma warning disable CS8981 // the stored name is lower case
public enum language
#pragma warning restore CS8981
{
    Persian = 1,
    English = 2,
}
