using System.Runtime.InteropServices;

namespace HarborHaul.Platform.Tests.Rendering;

/// <summary>A fact about Linux only (the C library's environment, Mesa's thread count): skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}

public class RasterThreadsTests
{
    [DllImport("libc", EntryPoint = "getenv")]
    private static extern IntPtr GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [LinuxFact]
    public void TheCountIsSetInTheCEnvironmentForTheUsableCoresAndAUsersValueIsKept()
    {
        var was = Environment.GetEnvironmentVariable(RasterThreads.Variable);
        try
        {
            Environment.SetEnvironmentVariable(RasterThreads.Variable, "5");
            Assert.Equal("5", RasterThreads.Choose());

            Environment.SetEnvironmentVariable(RasterThreads.Variable, null);
            var chosen = RasterThreads.Choose();
            Assert.Equal(Environment.ProcessorCount.ToString(System.Globalization.CultureInfo.InvariantCulture), chosen);
            // The driver reads the C library's environment, not .NET's copy of it.
            Assert.Equal(chosen, Marshal.PtrToStringUTF8(GetEnv(RasterThreads.Variable)));
        }
        finally
        {
            Environment.SetEnvironmentVariable(RasterThreads.Variable, was);
        }
    }
}
