/*
 * Supplies the clip for SoundTypes.ItemDrag; returning the item uses SoundPlayerItemBackToList
 * instead.
 */
namespace quillory.audio;

public class SoundPlayerItemDrag : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/take_inventory_item";
}
