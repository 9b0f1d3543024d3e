/*
 * Binds the OpenGL entry points and constants for copying a framebuffer's pixels into a GPU buffer
 * and reading them later. A read binds a buffer to PixelPackBuffer, gives it storage, issues
 * ReadPixels into it and places a fence. Once ClientWaitSync reports the fence as passed, mapping
 * the buffer need not wait for the GPU. The calls act on the GL context current on the calling
 * thread.
 */
using System.Runtime.InteropServices;

namespace Tavimo.Engine;

/// <summary>The GL calls of pixel-pack buffers and fences, which raylib does not wrap.</summary>
internal static partial class PixelPackGl
{
    private const string Lib = "libGL.so.1";

    public const uint PixelPackBuffer = 0x88EB;
    public const uint StreamRead = 0x88E1;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint MapReadBit = 0x0001;
    public const uint SyncGpuCommandsComplete = 0x9117;
    public const uint SyncFlushCommandsBit = 0x0001;
    public const uint AlreadySignaled = 0x911A;
    public const uint ConditionSatisfied = 0x911C;
    public const uint PackAlignment = 0x0D05;

    [LibraryImport(Lib, EntryPoint = "glGenBuffers")]
    public static unsafe partial void GenBuffers(int n, uint* buffers);

    [LibraryImport(Lib, EntryPoint = "glDeleteBuffers")]
    public static unsafe partial void DeleteBuffers(int n, uint* buffers);

    [LibraryImport(Lib, EntryPoint = "glBindBuffer")]
    public static partial void BindBuffer(uint target, uint buffer);

    [LibraryImport(Lib, EntryPoint = "glBufferData")]
    public static partial void BufferData(uint target, nint size, nint data, uint usage);

    [LibraryImport(Lib, EntryPoint = "glMapBufferRange")]
    public static partial nint MapBufferRange(uint target, nint offset, nint length, uint access);

    /// <summary>
    /// GLboolean is one byte, so the return value is marshalled as U1 and not as a four-byte BOOL.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glUnmapBuffer")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool UnmapBuffer(uint target);

    [LibraryImport(Lib, EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint framebuffer);

    [LibraryImport(Lib, EntryPoint = "glPixelStorei")]
    public static partial void PixelStore(uint name, int value);

    [LibraryImport(Lib, EntryPoint = "glGetIntegerv")]
    public static unsafe partial void GetInteger(uint name, int* value);

    /// <summary>
    /// With a pixel-pack buffer bound, offset counts bytes into that buffer; with none bound, GL
    /// takes it as a memory address to write to.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glReadPixels")]
    public static partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, nint offset);

    [LibraryImport(Lib, EntryPoint = "glFenceSync")]
    public static partial nint FenceSync(uint condition, uint flags);

    /// <summary>
    /// SyncFlushCommandsBit submits the fence with the wait; an unsubmitted fence might never
    /// signal.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glClientWaitSync")]
    public static partial uint ClientWaitSync(nint sync, uint flags, ulong timeoutNs);

    [LibraryImport(Lib, EntryPoint = "glDeleteSync")]
    public static partial void DeleteSync(nint sync);
}
