-- Effects: a list whose rows fade out at the top and bottom edges of their soft-clipping mask (Up and Down or the
-- mouse wheel scroll it), a particle effect that stays inside its masked panel, and B for a dialog over a blurred
-- screenshot of the demo (captured by the UI camera into a render texture and blurred a pass a frame).
local host = require "host"
local DemoUi = require "DemoUi"
local Scene = host.Zanth.Host.Scene
local HostUI = host.Zanth.Host.UI
local Geometry = host.Zanth.Host.Geometry
local Rendering = host.Zanth.Host.Rendering
local Particles = host.Zanth.Host.Particles
local Input = host.Zanth.Host.Input.Input
local KeyCode = host.Zanth.Host.Input.KeyCode
local ResourceFolder = host.Zanth.Host.Assets.ResourceFolder
local GraphicRaycaster = host.Zanth.Host.EventSystems.GraphicRaycaster
local Launcher = host.Zanth.App.Launcher
local ResourceManager = host.Zanth.Resources.ResourceManager
local UI = host.Zanth.UI

local EffectsDemo = {}

local FONT = "Fonts/wqy-microhei"
local LIST = "UI/Effects/EffectsList"
local CLIP_SHADERS = { "zanth/shader/ui/UI-Zanth-DefaultClip", "zanth/shader/ui/UI-Zanth-OutLineTextClip" }
local PARTICLE_SHADER = "Zanth/UI/ParticleClip"
local ROWS = 14
local ROW_HEIGHT = 48
local VIEW_HEIGHT = 330
local SCROLL_SPEED = 360
local WHEEL_STEP = 40
-- The screenshot is taken at half the window's size and blurred this way: a shrink by 2, then passes of a kernel of
-- this standard (smaller is wider).
local BLUR_PASSES, BLUR_STANDARD, BLUR_SHRINK = 4, 0.35, 1

local root, font, content, scroll, dialog, shot, status, lastReal

local function colour(r, g, b, a) return Geometry.Color(r, g, b, a or 1) end

local place, image = DemoUi.Place, DemoUi.Image

local function label(parent, text, x, y, w, size, anchor)
  return DemoUi.Label("EffectsDemoText", font, parent, text, x, y, w, size or 20, anchor)
end

local function contentHeight() return ROWS * ROW_HEIGHT end

-- In bundle mode the mask's shaders arrive after it woke, and its materials reach the rows at its next refresh.
-- Asked for here as well, the shaders answer after the mask's own requests; the viewport then wakes once more.
local function refreshWhenShadersArrive(viewport)
  local waiting = #CLIP_SHADERS
  for _, path in ipairs(CLIP_SHADERS) do
    ResourceManager.Instance:LoadObject(path, function()
      waiting = waiting - 1
      if waiting == 0 and root ~= nil then
        viewport:SetActive(false)
        viewport:SetActive(true)
      end
    end, false)
  end
end

-- The list comes from a layout: a frame and its soft-clipping viewport, which wakes once the script filled it with
-- rows taller than it can show; the script moves them.
local function buildList()
  local list = Scene.SceneObject.Instantiate(ResourceFolder.Load(LIST), root.Transform)
  list.Name = "EffectsList"
  label(root, "soft-clipped list: Up / Down or the wheel", -440, 190, 400, 18)
  local viewport = list.Transform:Find("Viewport").SceneObject
  content = viewport.Transform:Find("Content").SceneObject
  content.RectTransform.SizeDelta = Geometry.Vector2(320, contentHeight())
  for i = 1, ROWS do
    local y = -ROW_HEIGHT * (i - 0.5) + contentHeight() / 2
    local hue = (i - 1) / ROWS
    image("Swatch" .. i, content, -120, y, 36, 36, colour(0.4 + 0.6 * hue, 0.85 - 0.5 * hue, 0.5 + 0.4 * (1 - hue)))
    label(content, string.format("Row %d of %d", i, ROWS), 30, y, 240, 18, HostUI.TextAnchor.MiddleLeft)
  end
  viewport:SetActive(true)
  scroll = 0
  if ResourceManager.IS_BUNDLE then refreshWhenShadersArrive(viewport) end
end

-- A burst far wider than its panel: the particle clip shader cuts it at the panel's mask.
local function buildParticles()
  local panel = image("ParticlePanel", root, 470, -5, 260, 300, colour(0.12, 0.15, 0.22))
  panel.SceneObject:AddComponent(HostUI.RectMask2D)
  label(root, "particles clipped to their panel", 470, 170, 340, 18)
  local effect = place("Effect", panel, 0, 0, 10, 10)
  local system = effect:AddComponent(Particles.ParticleSystem)
  system.StartSpeed = 150
  system.StartSize = 26
  system.StartLifetime = 1.6
  system.MaxParticles = 40
  system.StartColor = colour(1, 0.75, 0.3)
  local renderer = effect:GetComponent(Particles.ParticleSystemRenderer)
  renderer.Material = Rendering.Material(Rendering.Shader.Find(PARTICLE_SHADER))
  effect:AddComponent(UI.UIParticle)
end

local function closeDialog()
  if shot ~= nil then shot:Del() end
  if dialog ~= nil then Scene.SceneObject.Destroy(dialog) end
  dialog, shot = nil, nil
end

-- The dialog's own canvas draws over the screen and is not seen by the camera, so the capture holds the demo alone.
local function openDialog()
  local launcher = Launcher.Instance
  dialog = Scene.SceneObject("EffectsDemoDialog", true)
  dialog:AddComponent(HostUI.Canvas).SortingOrder = 60
  local back = place("Screenshot", dialog, 0, 0, 1, 1)
  back.RectTransform.AnchorMin = Geometry.Vector2(0, 0)
  back.RectTransform.AnchorMax = Geometry.Vector2(1, 1)
  back.RectTransform.SizeDelta = Geometry.Vector2(0, 0)
  local raw = back:AddComponent(HostUI.RawImage)
  local box = image("Box", dialog, 0, 0, 460, 180, colour(0.95, 0.96, 1, 0.92))
  local text = label(box, "A dialog over a blurred screenshot\nB closes it", 0, 0, 440, 24)
  text.Color = colour(0.12, 0.14, 0.2)
  local width, height = host.Zanth.Host.Screen.Width, host.Zanth.Host.Screen.Height
  shot = UI.ScreenshotsManage.Instance:CaptureByCamera(launcher.sceneCamera, launcher.uiCamera, width // 2, height // 2, back)
  raw.Texture = shot:Get()
  local passes = 0
  shot:SetAction(function(texture)
    raw.Texture = texture
    status.Text = string.format("blurred: %d passes, %dx%d", passes, texture.Width, texture.Height)
  end, function(texture)
    passes = passes + 1
    raw.Texture = texture
  end)
  shot:StartBlur(BLUR_PASSES, BLUR_STANDARD, BLUR_SHRINK)
end

function EffectsDemo.Show()
  font = ResourceFolder.Load(FONT)
  UI.ScreenshotsManage.InitSingleton(true)
  root = Scene.SceneObject("EffectsDemo", true)
  local canvas = root:AddComponent(HostUI.Canvas)
  -- Drawn through the UI camera, which is what a screenshot renders.
  canvas.RenderMode = HostUI.CanvasRenderMode.ScreenSpaceCamera
  canvas.WorldCamera = Launcher.Instance.uiCamera
  root:AddComponent(GraphicRaycaster)
  label(root, "B: a dialog over a blurred screenshot of this demo", 0, -200, 800, 20)
  status = label(root, "", 0, -235, 800, 18)
  status.SceneObject.Name = "Status"
  buildList()
  buildParticles()
end

-- unscale is the real time in milliseconds; the list scrolls by the real time since the last frame.
function EffectsDemo.Update(time, unscale)
  local seconds = lastReal and (unscale - lastReal) / 1000 or 0
  lastReal = unscale
  local step = 0
  if Input.GetKey(KeyCode.UpArrow) then step = step - SCROLL_SPEED * seconds end
  if Input.GetKey(KeyCode.DownArrow) then step = step + SCROLL_SPEED * seconds end
  step = step - Input.mouseScrollDelta.Y * WHEEL_STEP
  if step ~= 0 then
    scroll = math.max(0, math.min(contentHeight() - VIEW_HEIGHT, scroll + step))
    content.RectTransform.AnchoredPosition = Geometry.Vector2(0, VIEW_HEIGHT / 2 + scroll)
  end
  if Input.GetKeyDown(KeyCode.B) then
    if dialog == nil then openDialog() else closeDialog() end
  end
end

function EffectsDemo.Hide()
  closeDialog()
  Scene.SceneObject.Destroy(root)
  root, font, content, scroll, status, lastReal = nil, nil, nil, nil, nil, nil
end

return EffectsDemo
