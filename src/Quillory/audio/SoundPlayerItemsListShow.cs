/*
 * Supplies the clip for SoundTypes.ItemsListShow; the resource name differs from the type's.
 */
namespace quillory.audio;

public class SoundPlayerItemsListShow : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/swisher_inventory_thing_2";
}
