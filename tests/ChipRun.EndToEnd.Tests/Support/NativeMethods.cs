using System.Runtime.InteropServices;

namespace ChipRun.EndToEnd.Tests.Support;

/// <summary>The one system call the child-process tests need that .NET does not offer: sending a chosen signal.</summary>
internal static partial class NativeMethods
{
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    internal static partial int Kill(int pid, int signal);
}
