-- The sample game's showcase, one line per demo: the key that shows and hides it on the main screen, its title,
-- and its module. A demo module offers Show() and Hide(), and may offer Update(time, unscale).
return {
  { "Alpha1", "Resources", "ResourcesDemo" },
  { "Alpha2", "Windows", "WindowsDemo" },
  { "Alpha3", "Sound", "SoundDemo" },
  { "Alpha4", "Map", "MapDemo" },
  { "Alpha5", "Widgets", "WidgetsDemo" },
  { "Alpha6", "Scene", "SceneDemo" },
  { "Alpha7", "Drag", "DragDemo" },
  { "Alpha8", "Tweens", "TweensDemo" },
  { "Alpha0", "Charts", "ChartsDemo" },
  { "Alpha9", "Effects", "EffectsDemo" },
}
