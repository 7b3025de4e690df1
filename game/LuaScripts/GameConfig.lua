-- Where the sample game looks for the development server (tools/Zanth.DevServer --port 17801). A "port" in
-- the game's Settings/NetSettings.json takes the place of the port below.
return {
  DevServerHost = "127.0.0.1",
  DevServerPort = 17801,
}
