using System.Runtime.CompilerServices;

namespace Platform.Rendering;

/// <summary>
/// Empties a frame's list of draws without zeroing its slots. List.Clear zeroes every used slot of a struct that holds
/// a reference (some 50 KB of billboards a frame on a busy board), but each writer of these lists fills a slot whole,
/// so nothing reads what is left there; the references left in spare slots are textures, which live as long as the
/// content that made them.
/// </summary>
internal static class DrawList
{
    public static void Empty<T>(List<T> list) where T : struct
    {
        Fields<T>.Size(list) = 0;
        // A list emptied under a running enumeration still fails it, as Clear would.
        Fields<T>.Version(list)++;
    }

    private static class Fields<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_size")]
        public static extern ref int Size(List<T> list);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
        public static extern ref int Version(List<T> list);
    }
}
