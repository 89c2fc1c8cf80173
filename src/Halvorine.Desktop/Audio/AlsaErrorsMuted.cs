using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Halvorine.Desktop.Audio;

/// <summary>
/// While alive, ALSA's own error printing is silenced. Probing for a sound device on a machine
/// without one makes ALSA print dozens of lines; the output says it once in its own words instead.
/// Where there is no ALSA library this does nothing.
/// </summary>
unsafe readonly struct AlsaErrorsMuted : IDisposable
{
    static readonly delegate* unmanaged[Cdecl]<nint, int> SetHandler = Find();

    readonly bool active;

    AlsaErrorsMuted(bool active) => this.active = active;

    public static AlsaErrorsMuted Begin()
    {
        if (SetHandler == null) return default;
        SetHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        return new AlsaErrorsMuted(true);
    }

    public void Dispose()
    {
        // A null handler puts ALSA's default printing back.
        if (active && SetHandler != null) SetHandler(0);
    }

    // ALSA passes more (variadic) arguments after these; a handler that reads none of them may ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int err, nint format) { }

    static delegate* unmanaged[Cdecl]<nint, int> Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return null;
        return NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)
            ? (delegate* unmanaged[Cdecl]<nint, int>)fn
            : null;
    }
}
