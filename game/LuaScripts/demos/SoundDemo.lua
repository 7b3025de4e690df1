-- Sound: background music that cross-fades between two tracks, a click, overlapping one-shots, and a humming
-- speaker that travels across the screen and is heard from the left to the right.
local host = require "host"
local Scene = host.Zanth.Host.Scene
local UI = host.Zanth.Host.UI
local Geometry = host.Zanth.Host.Geometry
local Input = host.Zanth.Host.Input.Input
local KeyCode = host.Zanth.Host.Input.KeyCode
local ResourceFolder = host.Zanth.Host.Assets.ResourceFolder
local Audio = host.Zanth.Audio.LuaAudioUtils
local ZanthAudio3D = host.Zanth.Audio.ZanthAudio3D
local DemoUi = require "DemoUi"

local SoundDemo = {}

local TRACKS = { { "Audio/Music/Meadow", "Meadow" }, { "Audio/Music/Caves", "Caves" } }
local FADE = 1.5
local SHOTS = { "Audio/Sound/Coin", "Audio/Sound/Laser", "Audio/Sound/Drum" }
-- The speaker moves along x in front of the listener, which stands LISTENER_Z back from the screen's middle.
local SWING = 560
local LISTENER_Z = -400
local MAX_DISTANCE = 1000
local PERIOD_MS = 8000

local root, ears, speaker, marker, lines
local track = 1
local shown = 0

local function label(parent, text, y, size)
  local l = DemoUi.Label("SoundDemoLine", ResourceFolder.Load("Fonts/wqy-microhei"), parent, text, 0, y, 1100, size, nil, 48)
  l.Color = Geometry.Color(1, 0.9, 0.55, 1)
  return l
end

local function playTrack()
  Audio.PlayBgAudio(TRACKS[track][1], FADE, true)
  lines.music.Text = "music: " .. TRACKS[track][2] .. "   (M cross-fades to the other track)"
end

function SoundDemo.Show()
  root = Scene.SceneObject("SoundDemo", true)
  root:AddComponent(UI.Canvas).SortingOrder = 40
  lines = {
    keys = label(root, "M  switch music      C  click      O  three one-shots at once", 170, 26),
    music = label(root, "", 120, 24),
    shots = label(root, "", 70, 24),
    pan = label(root, "", -120, 24),
  }
  marker = label(root, "((( o )))", -60, 34)
  marker.Color = Geometry.Color(0.55, 0.9, 1, 1)

  ears = Scene.SceneObject("SoundDemoEars")
  ears.Transform.Position = Geometry.Vector3(0, 0, LISTENER_Z)
  Audio.Set3DListener(ears.Transform)
  speaker = Scene.SceneObject("SoundDemoSpeaker")
  speaker:AddComponent(ZanthAudio3D):PlayLoop("Audio/Sound/", "Engine", MAX_DISTANCE, false)

  track = 1
  shown = 0
  playTrack()
end

function SoundDemo.Update(time, unscale)
  if Input.GetKeyDown(KeyCode.M) then
    track = 3 - track
    playTrack()
  end
  if Input.GetKeyDown(KeyCode.C) then
    Audio.PlayOneShotSoundEffect("Audio/Sound/SimpleButton", false)
    shown = shown + 1
    lines.shots.Text = "click " .. shown
  end
  if Input.GetKeyDown(KeyCode.O) then
    for _, shot in ipairs(SHOTS) do Audio.PlayOneShotSoundEffect(shot, false) end
    shown = shown + 1
    lines.shots.Text = "coin + laser + drum, together (" .. shown .. ")"
  end
  -- Left to right and back on real time.
  local phase = (unscale % PERIOD_MS) / PERIOD_MS
  local x = SWING * (phase < 0.5 and (4 * phase - 1) or (3 - 4 * phase))
  speaker.Transform.Position = Geometry.Vector3(x, 0, 0)
  marker.SceneObject.RectTransform.AnchoredPosition = Geometry.Vector2(x, -60)
  -- What the listener hears, by the runtime's own rule: pan is the side the sound comes from.
  local distance = math.sqrt(x * x + LISTENER_Z * LISTENER_Z)
  local pan = x / distance
  local gain = math.max(0, 1 - distance / MAX_DISTANCE)
  local meter = {}
  for i = -10, 10 do meter[#meter + 1] = (i == math.floor(pan * 10 + 0.5)) and "o" or "-" end
  lines.pan.Text = string.format("speaker  L %s R   pan %+.2f   gain %.2f", table.concat(meter), pan, gain)
end

function SoundDemo.Hide()
  Audio.StopBgAudio()
  Audio.Remove3DListener()
  Scene.SceneObject.Destroy(speaker)
  Scene.SceneObject.Destroy(ears)
  Scene.SceneObject.Destroy(root)
  root, ears, speaker, marker, lines = nil, nil, nil, nil, nil
end

return SoundDemo
