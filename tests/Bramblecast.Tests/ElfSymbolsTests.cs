/*
 * Looks up function names in the native raylib library that sits beside the test binaries, through
 * ElfSymbols.TryFind, which fills an array parallel to the names. One test reads the real file;
 * the other gives it damaged or absent ones and expects false with every value left at zero.
 */
using System;
using System.IO;
using Engine.Desktop;

namespace Bramblecast.Tests;

/// <summary>The symbol table the desktop host reads to hear every mouse click.</summary>
public class ElfSymbolsTests
{
    private static readonly string s_library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    /// <summary>
    /// The order matters: the first four must be found, and the last, at index 4, stands for a name
    /// that is absent.
    /// </summary>
    private static readonly string[] s_names = { "InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "noSuchFunction" };

    [Fact]
    public void TheBundledLibraryStillNamesTheWindowLibrarysButtonCallback()
    {
        var values = new ulong[s_names.Length];
        // An absent name does not make the call fail; it only leaves a zero at its index.
        Assert.True(ElfSymbols.TryFind(s_library, s_names, values));
        Assert.All(values[..4], value => Assert.NotEqual(0UL, value));
        Assert.Equal(0UL, values[4]);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("header only")]
    [InlineData("sections past the end")]
    [InlineData("missing")]
    public void AFileThatIsNoSuchLibraryIsRefusedWithoutAnError(string damage)
    {
        using var folder = new TempFolder();
        string path = folder.File("lib.so");
        var bytes = File.ReadAllBytes(s_library);
        // "missing" matches no case, so nothing is written and the path names no file.
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
            case "text":
                File.WriteAllText(path, "not a library at all, but long enough to hold a header of sixty-four bytes");
                break;
            case "header only":
                File.WriteAllBytes(path, bytes[..64]);
                break;
            case "sections past the end":
                // In a 64-bit ELF header, offset 0x28 holds the section table's file offset;
                // setting it to the file's length puts the table just past the last byte.
                BitConverter.GetBytes((ulong)bytes.Length).CopyTo(bytes, 0x28);
                File.WriteAllBytes(path, bytes);
                break;
        }

        var values = new ulong[s_names.Length];
        Assert.False(ElfSymbols.TryFind(path, s_names, values));
        Assert.All(values, value => Assert.Equal(0UL, value));
    }
}
