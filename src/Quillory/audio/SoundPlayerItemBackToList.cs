/*
 * Supplies the clip for SoundTypes.ItemReturnToList, the counterpart of the ItemDrag sound.
 */
namespace quillory.audio;

public class SoundPlayerItemBackToList : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/take_inventory_item_back";
}
