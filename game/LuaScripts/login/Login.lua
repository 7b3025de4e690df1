-- The sample game's login screen, answered by the simulated SDK: log in, pick one of the servers the SDK lists
-- (with the player's role on it), and hand the server's address to the game's connection. Buttons take clicks;
-- Return presses the highlighted one and Up and Down move along the servers.
local host = require "host"
local Scene = host.Zanth.Host.Scene
local UI = host.Zanth.Host.UI
local Widgets = host.Zanth.Host.UI.Widgets
local Geometry = host.Zanth.Host.Geometry
local Input = host.Zanth.Host.Input.Input
local KeyCode = host.Zanth.Host.Input.KeyCode
local Raycaster = host.Zanth.Host.EventSystems.GraphicRaycaster
local App = host.Zanth.App
local ResourceFolder = host.Zanth.Host.Assets.ResourceFolder

local Login = {}

local FONT = "Fonts/wqy-microhei"
local WIDTH, HEIGHT = 640, 400
local ROW_HEIGHT = 56
local NORMAL = Geometry.Color(0.16, 0.2, 0.28, 1)
local PICKED = Geometry.Color(0.18, 0.49, 0.29, 1)

local sim
local root, panel, font
local title, status
local buttons = {}   -- the buttons shown now, in order; the highlighted one is pressed by Return
local picked = 1
local entered        -- called with the auth table once a server is entered
local busy = false

local function rect(o, anchorMin, anchorMax, size, position)
  local r = o.RectTransform
  r.AnchorMin = anchorMin
  r.AnchorMax = anchorMax
  r.SizeDelta = size
  r.AnchoredPosition = position or Geometry.Vector2(0, 0)
end

local function label(parent, name, text, size, y)
  local o = Scene.SceneObject(name, true)
  o.Transform:SetParent(parent.Transform, false)
  rect(o, Geometry.Vector2(0, 1), Geometry.Vector2(1, 1), Geometry.Vector2(-40, size + 16), Geometry.Vector2(0, y))
  local l = o:AddComponent(UI.Label)
  l.Font = font
  l.FontSize = size
  l.Alignment = UI.TextAnchor.MiddleCenter
  l.Color = Geometry.Color(0.91, 0.93, 0.97, 1)
  l.RaycastTarget = false
  l.Text = text
  return l
end

local function highlight()
  for i, b in ipairs(buttons) do
    b.image.Color = i == picked and PICKED or NORMAL
  end
end

local function clearButtons()
  for _, b in ipairs(buttons) do Scene.SceneObject.Destroy(b.object) end
  buttons = {}
  picked = 1
end

local function button(text, y, onPress)
  local o = Scene.SceneObject("Button", true)
  o.Transform:SetParent(panel.Transform, false)
  rect(o, Geometry.Vector2(0.5, 1), Geometry.Vector2(0.5, 1), Geometry.Vector2(WIDTH - 80, ROW_HEIGHT - 8), Geometry.Vector2(0, y))
  local image = o:AddComponent(UI.Image)
  local b = o:AddComponent(Widgets.Button)
  b.onClick:AddListener(function() if not busy then onPress() end end)
  local text = label(o, "Text", text, 22, -(ROW_HEIGHT - 8) / 2)
  text.RectTransform.SizeDelta = Geometry.Vector2(-20, ROW_HEIGHT - 8)
  buttons[#buttons + 1] = { object = o, image = image, button = b, press = onPress }
  highlight()
end

local function serverLine(server, roles)
  local tags = {}
  if server.isNew then tags[#tags + 1] = "new" end
  if server.isHot then tags[#tags + 1] = "busy" end
  tags[#tags + 1] = server.isOpen and "open" or ("closed" .. (server.notOpenTips and (": " .. server.notOpenTips) or ""))
  local role = roles[server.sid]
  return string.format("%s  (%s)%s", server.name, table.concat(tags, ", "),
    role and string.format("   role %s, level %s", role.roleName, role.roleLevel) or "")
end

local showLogin

local function enter(server)
  busy = true
  status.Text = "Entering " .. server.name .. " ..."
  sim:LoginServer(tostring(server.sid))
end

local function onServerList(result, t)
  busy = false
  clearButtons()
  if result ~= "get_server_list_success" or t == nil or #t.servers == 0 then
    status.Text = "The SDK lists no server; log in again"
    sim:GameStepInfo(App.SDKDefine.EBiStep.NoServerDataAlert)
    showLogin()
    return
  end
  -- Roles by server; an entry the SDK sent in an unreadable form is a hole in the list, so walk it by key.
  local roles = {}
  for _, role in pairs(t.serverUserInfos) do roles[role.sid] = role end
  title.Text = "Choose a server"
  status.Text = "The servers of your account"
  for i, server in ipairs(t.servers) do
    button(serverLine(server, roles), -110 - (i - 1) * ROW_HEIGHT, function() enter(server) end)
    if tostring(server.sid) == t.currLoginServers then picked = i end
  end
  highlight()
end

local function onLoginResult(result)
  if result == "login_success" then
    status.Text = "Logged in; asking for the servers"
    sim:GetServerList()
  else
    busy = false
    status.Text = "The login did not succeed (" .. result .. "); try again"
  end
end

local function onAuth(result, t)
  busy = false
  if result == "auth_success" and t ~= nil then
    Login.Hide()
    entered(t)
  elseif result == "auth_failed" then
    status.Text = "The server refused the login; pick it again"
  end
end

showLogin = function()
  title.Text = "Quorvale"
  button("Log in", -150, function()
    busy = true
    status.Text = "Logging in ..."
    sim:LoginEx()
  end)
end

-- devHost and devPort: the development server the simulated SDK names as the game server.
function Login.Show(devHost, devPort, onEntered)
  entered = onEntered
  local settings = App.SDKSimulationSettings()
  settings.Host = devHost
  settings.Port = devPort
  sim = App.SDKInterfaceDefault(settings)
  local sdk = App.SDKInterface.instance
  sdk.onLoginResult = onLoginResult
  sdk.onGetServerList = onServerList
  sdk.onAuthResult = onAuth

  font = ResourceFolder.Load(FONT)
  if font == nil then Logger.Warning("[Login] no font " .. FONT .. "; the screen has no text") end
  root = Scene.SceneObject("LoginScreen", true)
  root:AddComponent(UI.Canvas).SortingOrder = 60
  root:AddComponent(Raycaster)
  panel = Scene.SceneObject("Panel", true)
  panel.Transform:SetParent(root.Transform, false)
  rect(panel, Geometry.Vector2(0.5, 0.5), Geometry.Vector2(0.5, 0.5), Geometry.Vector2(WIDTH, HEIGHT))
  panel:AddComponent(UI.Image).Color = Geometry.Color(0.06, 0.09, 0.13, 0.94)
  title = label(panel, "Title", "", 34, -50)
  status = label(panel, "Status", "Log in with the platform SDK (simulated here)", 22, -HEIGHT + 40)
  showLogin()
  Logger.Info("[Login] shown")
end

function Login.Hide()
  if root == nil then return end
  clearButtons()
  Scene.SceneObject.Destroy(root)
  root = nil
  Logger.Info("[Login] done")
end

-- While it is up, it has the keys: the demos' keys wait until the player has entered a server.
function Login.IsShown() return root ~= nil end

function Login.Update()
  if root == nil or busy or #buttons == 0 then return end
  if Input.GetKeyDown(KeyCode.DownArrow) then
    picked = picked % #buttons + 1
    highlight()
  elseif Input.GetKeyDown(KeyCode.UpArrow) then
    picked = (picked - 2) % #buttons + 1
    highlight()
  elseif Input.GetKeyDown(KeyCode.Return) or Input.GetKeyDown(KeyCode.KeypadEnter) then
    buttons[picked].press()
  end
end

return Login
