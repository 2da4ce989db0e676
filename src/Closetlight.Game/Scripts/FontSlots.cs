using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>The nine font assets of a component that applies the font rule, looked up by slot.</summary>
public static class FontSlots
{
    /// <summary>The asset of <paramref name="slot"/> among the nine, in slot order.</summary>
    public static FontAsset? Pick(FontSlot slot, FontAsset? latin, FontAsset? arabic, FontAsset? korean, FontAsset? japanese, FontAsset? chinese, FontAsset? russian, FontAsset? thai, FontAsset? persian, FontAsset? greek) => slot switch
    {
        FontSlot.arabic => arabic,
        FontSlot.korean => korean,
        FontSlot.japanese => japanese,
        FontSlot.chinese => chinese,
        FontSlot.russian => russian,
        FontSlot.thai => thai,
        FontSlot.persian => persian,
        FontSlot.greek => greek,
        _ => latin,
    };
}
