using System.Buffers.Binary;

namespace Skyhoop;

/// <summary>
/// A growable, zero-filled byte buffer. The stored value is the Base64 of its whole backing array
/// (written bytes plus the zero tail up to the capacity), which is why the reader tolerates
/// trailing zero bytes.
/// </summary>
public sealed class SaveBuffer
{
    public const int InitialCapacity = 256;

    byte[] data;

    public SaveBuffer(int capacity = InitialCapacity)
    {
        data = new byte[Math.Max(capacity, 16)];
    }

    /// <summary>Bytes written so far.</summary>
    public int Length { get; private set; }

    /// <summary>The whole backing array: the written bytes followed by zeros.</summary>
    public byte[] GetBuffer() => data;

    public void WriteByte(byte value)
    {
        Ensure(1);
        data[Length++] = value;
    }

    public void WriteInt32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(Length, 4), value);
        Length += 4;
    }

    void Ensure(int extra)
    {
        int needed = Length + extra;
        if (needed <= data.Length) return;
        // doubling keeps the capacity, and so the stored text, stable for a given amount of data
        int capacity = data.Length;
        while (capacity < needed) capacity *= 2;
        Array.Resize(ref data, capacity);
    }
}
