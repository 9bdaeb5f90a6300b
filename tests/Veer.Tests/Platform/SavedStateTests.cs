/*
 * Checks that SavedState gives back what a StateWriter put in when a StateReader asks in the same
 * order. Values and object references are kept apart, so each kind is read in its own sequence. A
 * new writer on the same state starts over but keeps the grown buffer.
 */
using System.Numerics;
using Veer.Platform.State;

namespace Veer.Tests.Platform;

public class SavedStateTests
{
    [Fact]
    public void ValuesAndReferencesComeBackInOrder_BuffersGrowAndAreKept()
    {
        var state = new SavedState();
        var owner = new object();
        var writer = new StateWriter(state);
        // Each round writes 4 + 8 bytes, 4800 in all, to force growth. Nulls take a reference slot
        // too; otherwise later reads would shift.
        for (var i = 0; i < 400; i++)
        {
            writer.Write(i);
            writer.Write(new Vector2(i, -i));
            writer.WriteReference(i % 3 == 0 ? null : owner);
        }
        writer.WriteValues(new List<double> { 0.5, -1e300 });
        writer.WriteReferences(new List<string?> { "a", null });
        var bytes = state.ValueBytes;

        var reader = new StateReader(state);
        for (var i = 0; i < 400; i++)
        {
            Assert.Equal(i, reader.Read<int>());
            Assert.Equal(new Vector2(i, -i), reader.Read<Vector2>());
            Assert.Same(i % 3 == 0 ? null : owner, reader.ReadReference<object>());
        }
        // The lists start with stale items, one shorter and one longer than the saved data, to
        // show that reading replaces their contents.
        var doubles = new List<double> { 9 };
        reader.ReadValues(doubles);
        var strings = new List<string?> { "old", "old", "old" };
        reader.ReadReferences(strings);
        Assert.Equal([0.5, -1e300], doubles);
        Assert.Equal(["a", null], strings);
        Assert.True(reader.AtEnd);

        var again = new StateWriter(state);
        again.Write(1);
        Assert.Equal(4, state.ValueBytes);
        Assert.True(state.Data.Length >= bytes);
    }

    [Fact]
    public void ReadingPastTheEndOrTheWrongKind_IsRefusedByName()
    {
        var state = new SavedState();
        var writer = new StateWriter(state);
        writer.Write((byte)1);
        writer.WriteReference("text");
        var reader = new StateReader(state);
        // Four bytes are asked for and one is there. The refused read consumes nothing, so the
        // byte can still be read next.
        Assert.Contains("Int32", Assert.Throws<InvalidOperationException>(() => reader.Read<int>()).Message);
        Assert.Equal(1, reader.Read<byte>());
        // Unlike the short value read, a reference of the wrong type uses up its slot, which is
        // why the next read finds no more objects.
        Assert.Contains("Version", Assert.Throws<InvalidOperationException>(() => reader.ReadReference<Version>()).Message);
        Assert.Contains("no more objects", Assert.Throws<InvalidOperationException>(() => reader.ReadReference<string>()).Message);
    }

    [Fact]
    public void Clearing_LetsGoOfTheObjects()
    {
        var state = new SavedState();
        new StateWriter(state).WriteReference(new object());
        state.Clear();
        // The slot itself must be nulled, not just the count reset, or the state would keep the
        // object alive.
        Assert.Null(state.References[0]);
        Assert.Equal(0, state.ReferenceSlots);
    }
}
