---@meta
-- Made by moorhen from the shell's registrations: do not edit.

---@class Moorhen
Moorhen = {}

Moorhen.Lua = {}

---@class Moorhen.Lua.StringArray
---@field Length integer
Moorhen.Lua.StringArray = {}

function Moorhen.Lua.StringArray:ToTable() end

Moorhen.Engine = {}

--- A piece of behaviour attached to a scene object: a start step before its first frame, a per-frame update, a destroy step, and resumable tasks that end with it.
---@class Moorhen.Engine.Facet
---@field Owner Moorhen.Engine.SceneObject
Moorhen.Engine.Facet = {}

--- True when the facet is none or was destroyed.
---@param facet Moorhen.Engine.Facet
---@return boolean
function Moorhen.Engine.Facet.IsMissing(facet) end

--- A named object of the scene that carries facets.
---@class Moorhen.Engine.SceneObject
---@field Active boolean While false, the start and update steps of its facets wait; their tasks and messages still run.
---@field IsDestroyed boolean
---@field Name string
---@field Placement Moorhen.Engine.Placement Where the object stands in the world; made on first use.
---@field SurvivesSceneChange boolean Kept when the scene changes.
Moorhen.Engine.SceneObject = {}

---@param facet Moorhen.Engine.Facet
---@return Moorhen.Engine.Facet
function Moorhen.Engine.SceneObject:Add(facet) end

function Moorhen.Engine.SceneObject:Destroy() end

---@param arg1 any
function Moorhen.Engine.SceneObject:Get(arg1) end

---@param name string
---@return Moorhen.Engine.SceneObject
function Moorhen.Engine.SceneObject.New(name) end

--- The live scene objects, their start steps and per-frame updates.
---@class Moorhen.Engine.Scene
---@field Name string
Moorhen.Engine.Scene = {}

--- The first live object with that name, or none.
---@param name string
---@return Moorhen.Engine.SceneObject
function Moorhen.Engine.Scene.Find(name) end

--- Frame time: scaled game time, real time and the frame count.
---@class Moorhen.Engine.Clock
---@field DeltaTime number Seconds of game time the current frame advanced (scaled).
---@field FrameCount integer Frames begun so far; 0 before the first frame.
---@field RealDeltaTime number Seconds of real time the current frame advanced.
---@field RealTime number Real time since start, in seconds.
---@field Time number Game time since start, in seconds (scaled).
---@field TimeScale number
Moorhen.Engine.Clock = {}

--- An asset loaded from a bundle entry. It reads the entry's bytes where the bundle holds them and makes its own array only when Bytes is first asked for, so loading every asset of a bundle copies nothing.
---@class Moorhen.Engine.PakAsset
---@field Bytes string The entry's bytes; empty once the asset is unloaded.
---@field IsUnloaded boolean True once the bundle was unloaded together with the objects loaded from it.
---@field Name string The entry's name.
Moorhen.Engine.PakAsset = {}

--- A text or bytes entry, such as a Lua source.
---@class Moorhen.Engine.PakText : Moorhen.Engine.PakAsset
---@field Text string
Moorhen.Engine.PakText = {}

--- A UI package description entry: the package's JSON, for the UI toolkit to parse.
---@class Moorhen.Engine.PakUiPackage : Moorhen.Engine.PakAsset
---@field Text string
Moorhen.Engine.PakUiPackage = {}

--- A sound held in memory as interleaved 16-bit little-endian PCM.
---@class Moorhen.Engine.AudioClip
---@field Channels integer
---@field IsUnloaded boolean
---@field Name string
---@field SampleRate integer
---@field Seconds number
Moorhen.Engine.AudioClip = {}

---@class Moorhen.Engine.Sound
Moorhen.Engine.Sound = {}

--- Plays on the host's audio device, if it has one; an unloaded clip is silent.
---@param clip Moorhen.Engine.AudioClip
---@param volume? number
function Moorhen.Engine.Sound.Play(clip, volume) end

--- Where a scene object stands: a position and Euler angles (EulerAngles) relative to its parent, or to the world without one. Every object has one, made on first use (Placement). Destroying an object destroys the objects placed under it.
---@class Moorhen.Engine.Placement : Moorhen.Engine.Facet
---@field AngleX any
---@field AngleY any
---@field AngleZ any
---@field ChildCount any
---@field LocalX any
---@field LocalY any
---@field LocalZ any
---@field Parent Moorhen.Engine.Placement
---@field X any
---@field Y any
---@field Z any
Moorhen.Engine.Placement = {}

--- The child at a position from 1, as scripts count.
---@param number integer
---@return Moorhen.Engine.Placement
function Moorhen.Engine.Placement:Child(number) end

---@param arg1 any
---@param arg2 any
---@param arg3 any
function Moorhen.Engine.Placement:SetAngles(arg1, arg2, arg3) end

---@param arg1 any
---@param arg2 any
---@param arg3 any
function Moorhen.Engine.Placement:SetLocalPosition(arg1, arg2, arg3) end

---@param arg1 any
---@param arg2 any
---@param arg3 any
function Moorhen.Engine.Placement:SetPosition(arg1, arg2, arg3) end

--- A solid the world's queries see, centred on its object and turned with it. A trigger volume reports what enters, stays in and leaves it to the ITriggerListener facets of its object.
---@class Moorhen.Engine.Volume : Moorhen.Engine.Facet
---@field IsTrigger boolean
---@field Layer integer 0 to 31; ray casts pass through IgnoreRaysLayer unless asked for it.
Moorhen.Engine.Volume = {}

--- A box of a size along its object's own axes, turned with the object in all three angles.
---@class Moorhen.Engine.BoxVolume : Moorhen.Engine.Volume
---@field SizeX any
---@field SizeY any
---@field SizeZ any
Moorhen.Engine.BoxVolume = {}

---@param arg1 any
---@param arg2 any
---@param arg3 any
function Moorhen.Engine.BoxVolume:SetSize(arg1, arg2, arg3) end

--- A ball round its object's position.
---@class Moorhen.Engine.BallVolume : Moorhen.Engine.Volume
---@field Radius number
Moorhen.Engine.BallVolume = {}

--- What a ray cast found first: the volume, how far along the ray, and the point where it entered.
---@class Moorhen.Engine.RayHit
---@field Distance number
---@field Volume Moorhen.Engine.Volume
---@field X any
---@field Y any
---@field Z any
Moorhen.Engine.RayHit = {}

--- The scene's volumes and the queries on them. The up axis is +y, so x and z are the ground (and, seen from above, the screen). Trigger events come from fixed steps of StepSeconds of game time: each frame runs as many as the game time since the last one holds, at most MaxStepsPerFrame; a longer frame drops the rest, so a stalled game does not fall further behind. Queries see where everything stands at the moment they are made.
---@class Moorhen.Engine.World
---@field DefaultLayer number
---@field IgnoreRaysLayer number The layer of volumes that rays pass through unless a cast asks for it.
---@field StepSeconds number
Moorhen.Engine.World = {}

---@param arg1 any
---@param arg2 any
---@param arg3 any
---@param arg4 any
---@param arg5 any
---@param arg6 any
---@param arg7 any
function Moorhen.Engine.World.RayCast(arg1, arg2, arg3, arg4, arg5, arg6, arg7) end

--- The input axes, from what the device reported at the start of the frame. "Horizontal" and "Vertical" are -1, 0 or 1 from the direction keys (right and up positive; both of a pair held cancel out); "Mouse X" and "Mouse Y" are a tenth of the pixels the mouse moved since the last frame, right and up positive. No smoothing: a key counts fully from the frame it is held.
---@class Moorhen.Engine.InputAxes
---@field CursorLocked boolean
Moorhen.Engine.InputAxes = {}

---@param name string
---@return number
function Moorhen.Engine.InputAxes.Get(name) end

Moorhen.Ui = {}

--- An object of the UI tree: a rectangle in its parent's space that can be shown, hidden and hit.
---@class Moorhen.Ui.UiNode
---@field Alpha number Opacity from 0 to 1, multiplied down the tree.
---@field Height number
---@field IsDestroyed boolean Whether Destroy took the object out of the tree for good.
---@field IsShown boolean Visible, and on a page of its controller that shows it.
---@field Name string
---@field Parent Moorhen.Ui.UiGroup
---@field ScaleX number Horizontal stretch of the object and of everything in it; text keeps its font size.
---@field Touchable boolean Whether the pointer can hit this object (and so block what lies under it).
---@field Visible boolean
---@field Width number
---@field X number
---@field Y number
Moorhen.Ui.UiNode = {}

--- Takes the object out of the tree for good: off its parent, its handlers dropped, and the same for everything inside it. A destroyed object can no longer be added anywhere.
function Moorhen.Ui.UiNode:Destroy() end

--- Removes every event handler registered on this object.
function Moorhen.Ui.UiNode:RemoveAllHandlers() end

---@param x number
---@param y number
function Moorhen.Ui.UiNode:SetPosition(x, y) end

---@param width number
---@param height number
function Moorhen.Ui.UiNode:SetSize(width, height) end

--- A component: an object holding children and controllers.
---@class Moorhen.Ui.UiGroup : Moorhen.Ui.UiNode
---@field Background any Fill drawn behind the children; transparent draws nothing.
---@field ChildCount any
Moorhen.Ui.UiGroup = {}

--- Adds a child on top of the others; a child already here moves to the top.
---@param child Moorhen.Ui.UiNode
function Moorhen.Ui.UiGroup:AddChild(child) end

--- The first direct child of that name; raises a clear error when there is none.
---@param name string
---@return Moorhen.Ui.UiNode
function Moorhen.Ui.UiGroup:Child(name) end

---@param name string
---@return Moorhen.Ui.UiController
function Moorhen.Ui.UiGroup:Controller(name) end

--- The first direct child of that name, or none.
---@param name string
---@return Moorhen.Ui.UiNode
function Moorhen.Ui.UiGroup:FindChild(name) end

---@return Moorhen.Ui.UiGroup
function Moorhen.Ui.UiGroup.New() end

---@param child Moorhen.Ui.UiNode
function Moorhen.Ui.UiGroup:RemoveChild(child) end

--- A component that can be clicked: a title, a look for up, hover and pressed, and click handlers.
---@class Moorhen.Ui.UiButton : Moorhen.Ui.UiGroup
---@field ClickHandlerCount integer
---@field Title string
---@field TitleField Moorhen.Ui.UiText The field that shows Title, drawn over the children.
Moorhen.Ui.UiButton = {}

---@return Moorhen.Ui.UiButton
function Moorhen.Ui.UiButton.New() end

---@param handler fun()
function Moorhen.Ui.UiButton:OnClick(handler) end

--- Plays the click sound and runs the handlers registered at this moment, in order, while the button lasts.
function Moorhen.Ui.UiButton:PerformClick() end

--- The root container: the design area every view is laid out in, drawn fitted into the window, and the pointer's entry into the tree.
---@class Moorhen.Ui.UiRoot : Moorhen.Ui.UiGroup
---@field Instance Moorhen.Ui.UiRoot
Moorhen.Ui.UiRoot = {}

--- A text field: one or more lines in one font, size and colour, held in its box. A line too wide for the box wraps (Wrap) or ends in an ellipsis (Ellipsis), a text too large may be drawn smaller (ShrinkTo), and nothing is drawn outside the box.
---@class Moorhen.Ui.UiText : Moorhen.Ui.UiNode
---@field Color any
---@field Ellipsis boolean A line cut at the box's edge ends in "…"; unless set, on for single-line texts (no Wrap).
---@field Font string Font family name; empty takes the host's default.
---@field FontSize number
---@field ShrinkTo number Above 0: a text that does not fit its box is drawn smaller, down to this size (design units).
---@field Text string
---@field Wrap boolean Breaks lines at the field's width.
Moorhen.Ui.UiText = {}

---@return Moorhen.Ui.UiText
function Moorhen.Ui.UiText.New() end

--- A filled rectangle, optionally rounded and outlined.
---@class Moorhen.Ui.UiShape : Moorhen.Ui.UiNode
---@field CornerRadius number
---@field Fill any
---@field Line any
---@field LineWidth number
Moorhen.Ui.UiShape = {}

---@return Moorhen.Ui.UiShape
function Moorhen.Ui.UiShape.New() end

--- An image as encoded bytes (PNG or JPEG), or as a picture decoded already (a download). The host takes its pixels from TakePixels and keeps its device copy in DeviceCopy.
---@class Moorhen.Ui.UiTexture
---@field Filter any How the picture is sampled when drawn at another size; regions of one page may differ.
---@field IsUnloaded boolean True once the bundle picture it shows was unloaded with its bundle: it draws nothing any more.
---@field Name string
Moorhen.Ui.UiTexture = {}

--- A picture stretched over its rectangle.
---@class Moorhen.Ui.UiImage : Moorhen.Ui.UiNode
---@field Texture Moorhen.Ui.UiTexture
---@field Tint any
Moorhen.Ui.UiImage = {}

---@return Moorhen.Ui.UiImage
function Moorhen.Ui.UiImage.New() end

--- An image whose picture is named by an address. The toolkit makes every loader of the type set in LoaderType, so an application can fetch addresses its own way.
---@class Moorhen.Ui.UiLoader : Moorhen.Ui.UiImage
---@field IsLoaded boolean Whether the loader shows a picture.
---@field LoadFailed boolean Whether the last load from outside the packages failed; nothing is shown then.
---@field Url string
Moorhen.Ui.UiLoader = {}

---@return Moorhen.Ui.UiLoader
function Moorhen.Ui.UiLoader.New() end

--- A named switch of a component; its selected page decides which gated children show.
---@class Moorhen.Ui.UiController
---@field Name string
---@field Pages any
---@field SelectedIndex integer
---@field SelectedPage string The selected page by name; selecting a name the controller lacks raises a clear error.
Moorhen.Ui.UiController = {}

--- A UI package: named component descriptions and the images they use (format: docs/ui-package-format.md). Components are built anew on every Create.
---@class Moorhen.Ui.UiPackage
---@field ComponentNames any
---@field Name string
Moorhen.Ui.UiPackage = {}

--- Builds a new instance of a component; raises a clear error for an unknown name.
---@param component string
---@return Moorhen.Ui.UiGroup
function Moorhen.Ui.UiPackage:Create(component) end

---@param component string
---@return boolean
function Moorhen.Ui.UiPackage:HasComponent(component) end

--- The packages added to the toolkit, by name.
---@class Moorhen.Ui.UiPackages
Moorhen.Ui.UiPackages = {}

--- Adds the package whose description lies at a built-in resource path ("ui/root/root").
---@param path string
---@return Moorhen.Ui.UiPackage
function Moorhen.Ui.UiPackages.AddFromBuiltIn(path) end

--- Adds the package described by a file; its images lie beside it.
---@param descriptionFile string
---@return Moorhen.Ui.UiPackage
function Moorhen.Ui.UiPackages.AddFromFile(descriptionFile) end

--- A new instance of a component; raises a clear error naming what is missing.
---@param package string
---@param component string
---@return Moorhen.Ui.UiGroup
function Moorhen.Ui.UiPackages.Create(package, component) end

---@param name string
---@return Moorhen.Ui.UiPackage
function Moorhen.Ui.UiPackages.Find(name) end

--- Registers the game's own package name (its folder ui/name/) the application's way (GamePackageLoader), then calls done with nothing, or with the reason it could not be registered. One already registered calls back at once.
---@param name string
---@param done fun(value: string)
function Moorhen.Ui.UiPackages.Load(name, done) end

---@param name string
function Moorhen.Ui.UiPackages.Remove(name) end

--- A running timer: fires every interval, for a count of times or until cancelled.
---@class Moorhen.Ui.UiTimer
---@field Interval number
---@field IsRunning boolean
---@field Remaining integer Fires left; 0 means it loops until cancelled.
Moorhen.Ui.UiTimer = {}

function Moorhen.Ui.UiTimer:Cancel() end

--- The timer utility, stepped once per frame after the tasks.
---@class Moorhen.Ui.UiTimers
Moorhen.Ui.UiTimers = {}

--- Starts a timer. repeat 0 loops until cancelled. onUpdate runs on every frame while the timer lives; onFire on each interval.
---@param interval number
---@param repeat_ integer
---@param onFire fun()
---@param onUpdate? fun()
---@return Moorhen.Ui.UiTimer
function Moorhen.Ui.UiTimers.Add(interval, repeat_, onFire, onUpdate) end

--- A running tween of one float; stop it with Stop.
---@class Moorhen.Ui.FloatTween
---@field From number
---@field IsRunning boolean
---@field Seconds number
---@field To number
---@field Value number The value last handed to the setter.
Moorhen.Ui.FloatTween = {}

function Moorhen.Ui.FloatTween:Stop() end

--- Value tweens, stepped once per frame after the tasks.
---@class Moorhen.Ui.Tweens
Moorhen.Ui.Tweens = {}

--- Tweens from from to to; the setter gets every new value, and onComplete runs once the last one is set (not when the tween is stopped).
---@param from number
---@param to number
---@param seconds number
---@param setter fun(value: number)
---@param onComplete? fun()
---@return Moorhen.Ui.FloatTween
function Moorhen.Ui.Tweens.Float(from, to, seconds, setter, onComplete) end

--- A flat picture of its object, seen from above: a rectangle of Width (along x) by Height (along z) world units centred on the object and turned with its y angle, filled with Color or showing Texture tinted by it. The player draws the sprites of active objects behind the UI, through WorldCamera.
---@class Moorhen.Ui.WorldSprite : Moorhen.Engine.Facet
---@field Color any
---@field Height number
---@field Image string The package address of Texture ("ui://package/image"); empty for a plain rectangle.
---@field Width number
Moorhen.Ui.WorldSprite = {}

--- Both sizes, or neither when one is refused.
---@param width number
---@param height number
function Moorhen.Ui.WorldSprite:SetSize(width, height) end

--- How the world is seen: from above, looking down its y axis (the up axis, pointing at the viewer) onto the ground, with the world point (X, Z) at the centre of the design area and Scale design units to a world unit. World x grows to the right and world z upwards on the screen: forward is up, as in a top-down game.
---@class Moorhen.Ui.WorldCamera
---@field Scale number
---@field X number
---@field Z number
Moorhen.Ui.WorldCamera = {}

--- The image loader class the shell registers with the UI toolkit: web addresses come through F_IconManager.
---@class F_Loader : Moorhen.Ui.UiLoader
F_Loader = {}

---@return F_Loader
function F_Loader.New() end

--- The shell's fixed settings and the server info as last read.
---@class F_AppConst
---@field AppName string
---@field ResourcesUrl string
---@field UpdateMode number
---@field WebServerInfo string
---@field WebUrl string Base address of the update web server, ending in "/".
---@field appVer number
---@field edit_debugging_res number
---@field jsonServerInfo string The server info text as last received.
---@field language string
---@field serverInfoCfg any The server info as last parsed; none until the update has read it.
F_AppConst = {}

---@return F_AppConst
function F_AppConst.New() end

--- The controller of the resource update: first-run extraction, version check and downloads, then the hand-over to the bundle start-up.
---@class F_GameManager : Moorhen.Engine.Facet
---@field inst F_GameManager
---@field progress_bar number Progress of the current phase, from 0 to 1.
---@field str_tit string Status text of the current phase, for the scripts.
F_GameManager = {}

--- Extracts the packaged resources first unless the local list shows it was done; then updates.
function F_GameManager:CheckExtractResource() end

function F_GameManager:Run() end

--- The asset bundle manager; takes over once the resources are current and starts the scripts. Then it loads the scripts' content bundles with their dependencies, counts their loads, caches their assets, and hands UI package pairs to the toolkit.
---@class F_ResourceManager : Moorhen.Engine.Facet
---@field bundles any The content bundles loaded for the scripts, by name. Script bundles are never in it.
---@field inst F_ResourceManager
---@field m_AssetBundleManifest any The manifest of every bundle; none until the start-up has read it. Scripts may replace it.
F_ResourceManager = {}

--- Caches an object under a bundle and an asset name, replacing one of the same name.
---@param bundleName string
---@param assetName string
---@param resource any
function F_ResourceManager:AddResource(bundleName, assetName, resource) end

--- Registers the UI package of the loaded pair mname_fui and _atlas, looked up exactly as given; the toolkit takes both bundles for good and they leave the table uncounted. Without both, nothing happens. The editors add the package from the project's built packages.
---@param mname string
function F_ResourceManager:FAddPackage(mname) end

--- A cached asset: two lookups, never the bundle itself. None on the editor platforms, which load no bundles.
---@param bundleName string
---@param assetName string
---@return any
function F_ResourceManager:GetAsset(bundleName, assetName) end

--- Loads the bundles with all they depend on, one after another from the end of this frame, and then calls callback, also when some could not be loaded (each is logged). Every distinct name adds one load to each bundle of its closure.
---@param assetBundleNames string[]|Moorhen.Lua.StringArray
---@param callback fun()
function F_ResourceManager:LoadBundleListAsync(assetBundleNames, callback) end

--- Starts the bundle start-up and returns at once. Once it runs or has started the scripts, a later call (the scripts can make one) is logged and ignored: a second host would run the game twice. A start-up that stopped before the scripts may be run again, and so may one whose scripts a development reload has shut down.
function F_ResourceManager:Run() end

--- Drops one load of the bundle and of each bundle it depends on.
---@param assetBundleName string
function F_ResourceManager:UnloadBundle(assetBundleName) end

--- Releases the bundle and each bundle it depends on, whatever their counts.
---@param assetBundleName string
function F_ResourceManager:UnloadBundleWithStrong(assetBundleName) end

--- Static helpers for the shell and the scripts.
---@class F_Util
---@field AppResPath4Web string The address prefix of the packaged resources, ending in "/"; empty where unsupported.
---@field DataPath string The writable data folder, ending in "/".
---@field sFirstNames Moorhen.Lua.StringArray Given names for Name: one-character ones, then two-character ones. Scripts may replace the table.
---@field sSurnames Moorhen.Lua.StringArray Surnames for Name: one-character ones, then compound ones. Scripts may replace the table.
F_Util = {}

--- The platform folder name on the update server.
---@return string
function F_Util.GetOS() end

--- Seconds from 1970-01-01 to the local wall-clock time (the local offset included).
---@return string
function F_Util.GetTimeStamp() end

--- Milliseconds since 1970-01-01 00:00:00 UTC.
---@return string
function F_Util.GetTimeStamp2() end

--- Tweens a float; OnUpdate receives every new value.
---@param startVal number
---@param endVal number
---@param duration number
---@param OnUpdate fun(value: number)
---@return Moorhen.Ui.FloatTween
function F_Util.Glide_To_Float(startVal, endVal, duration, OnUpdate) end

--- num random names, each a surname followed by a given name. The generator is seeded from the millisecond tick counter, so calls within one millisecond give the same names.
---@param num integer
---@return Moorhen.Lua.StringArray
function F_Util.Name(num) end

---@return F_Util
function F_Util.New() end

---@param val string
function F_Util.SetCopyBuffer(val) end

--- The MD5 digest of a file as 32 lowercase hex digits.
---@param file string
---@return string
function F_Util.md5file(file) end

--- Tells the scripts when the application is paused or resumed.
---@class F_Notice_Lua : Moorhen.Engine.Facet
---@field inst F_Notice_Lua
F_Notice_Lua = {}

--- Looks up "OnApplicationPause" in the running scripts; a repeated call repeats the lookup.
function F_Notice_Lua:Run() end

--- Downloads optional sub-packages, named by text their paths hold, when the scripts ask for them.
---@class F_SubResUpdate : Moorhen.Engine.Facet
---@field inst F_SubResUpdate
---@field progress_bar number Progress of the current sub-package update, from 0 to 1, for the scripts.
F_SubResUpdate = {}

--- Brings every sub-package entry whose path holds one of res_list up to the server list, then runs callback_y; callback_n instead when the list or one of the files could not be fetched. A call made while another runs waits for it.
---@param res_list string[]|Moorhen.Lua.StringArray
---@param callback_y fun()
---@param callback_n fun()
function F_SubResUpdate:UpdateSubResList(res_list, callback_y, callback_n) end

--- The launcher's own texts, by key and language code.
---@class F_Language
---@field config any
F_Language = {}

--- The launcher screen, whose bar follows the resource progress.
---@class F_LoginView : Moorhen.Engine.Facet
---@field inst F_LoginView
F_LoginView = {}

function F_LoginView:Hide() end

function F_LoginView:Show() end

--- The message box: a text and two buttons, each running its action and then closing the box.
---@class F_MessageView : Moorhen.Engine.Facet
---@field inst F_MessageView
F_MessageView = {}

function F_MessageView:Hide() end

---@param strTit string
---@param callY? fun()
---@param callN? fun()
---@param strY? string
---@param strN? string
function F_MessageView:Show(strTit, callY, callN, strY, strN) end

--- The waiting tip, with an optional line of text.
---@class F_WaitTipView : Moorhen.Engine.Facet
---@field inst F_WaitTipView
F_WaitTipView = {}

function F_WaitTipView:Hide() end

---@param strTit? string
function F_WaitTipView:Show(strTit) end

--- The game-server connections and their notices for the scripts: a registry of socket clients by logicID, and one process-wide queue that any thread appends to and that every frame empties into the scripts' "OnSocket", in arrival order. When the scripts stop, so do the sockets they made. A server that sends faster than the scripts take its frames is held back (NoticeQueue), so a frame always ends and memory stays bounded; nothing is dropped, the rest waits in the connection.
---@class F_NetManager : Moorhen.Engine.Facet
---@field inst F_NetManager
F_NetManager = {}

--- Queues a notice for the scripts; any thread, returns at once.
---@param data F_Msg
function F_NetManager.AddEvent(data) end

--- Makes a client and registers it, replacing (not closing) one registered under the same logicID.
---@param logicID integer
---@return F_SocketClient
function F_NetManager:CreateSocketClient(logicID) end

---@param _socketClientID integer
function F_NetManager:RemoveSocketClient(_socketClientID) end

--- Looks up "OnSocket" in the running scripts; a repeated call repeats the lookup. From then on the end of those scripts also ends every socket they made.
function F_NetManager:Run() end

--- One TCP connection to a game server, known to the scripts by its logicID. It connects, reads and writes asynchronously, cuts the incoming stream into length-prefixed frames and reports every event as a notice through AddEvent. Every connect ends in notices of its own, in order: 904, or 901 and later one of 902 and 903 (a name that resolves to no address gives none). A new connect waits for the last one to end, so one read at a time uses the buffers, and the notices of one connection never follow the next's.
---@class F_SocketClient
---@field loggedIn boolean A flag kept for the scripts; the client only clears it when it closes.
---@field logicID integer
F_SocketClient = {}

--- Closes and drops the connection, or abandons the connect under way.
function F_SocketClient:Close() end

--- Starts connecting and returns at once; the name is resolved on the socket layer's threads, so a slow resolver never holds the frame. A connection still held is closed first.
---@param host string
---@param port integer
function F_SocketClient:ConnectServer(host, port) end

---@param logicID integer
---@return F_SocketClient
function F_SocketClient.New(logicID) end

--- Closes the client for good and lets go of its receive buffer.
function F_SocketClient:OnRemove() end

--- Frames the body with its command and sends it after the frames sent before it.
---@param cmd integer
---@param body string
function F_SocketClient:SendMessage(cmd, body) end

--- The codes of the network notices the scripts receive.
---@class F_Protocal
---@field Connect number
---@field ConnectErr number
---@field Disconnect number
---@field Exception number
---@field NormalData number
F_Protocal = {}

---@return F_Protocal
function F_Protocal.New() end

--- One network notice for the scripts: who raised it, its code, and for a frame its command and body.
---@class F_Msg
---@field cmd integer
---@field f_Protocal integer
---@field logicID integer
---@field luaByteBuffer string The frame's body, byte for byte; none (nil in Lua, not an empty string) in notices without a frame.
F_Msg = {}

---@param logicID integer
---@param f_Protocal integer
---@param cmd? integer
---@param luaByteBuffer? string
---@return F_Msg
function F_Msg.New(logicID, f_Protocal, cmd, luaByteBuffer) end

--- The identity of its object as the scripts know it, reported by F_Trigger.
---@class F_CSIdentity : Moorhen.Engine.Facet
---@field uid integer
F_CSIdentity = {}

--- Hands what happens in its object's trigger volumes to the scripts, naming the other object by the uid of its F_CSIdentity: entering, staying (every physics step) and leaving each call their own callback. An object without an identity is passed over with a log line: once per entering and leaving, once per stay in the volume.
---@class F_Trigger : Moorhen.Engine.Facet
F_Trigger = {}

function F_Trigger:ClearCallbackTriggerEnter() end

function F_Trigger:ClearCallbackTriggerExit() end

function F_Trigger:ClearCallbackTriggerStay() end

---@param cb fun(value: integer)
function F_Trigger:SetCallbackTriggerEnter(cb) end

---@param cb fun(value: integer)
function F_Trigger:SetCallbackTriggerExit(cb) end

---@param cb fun(value: integer)
function F_Trigger:SetCallbackTriggerStay(cb) end

--- The four input axes the scripts read: the values they set, or with isDebug the engine's own axes from the mouse and keyboard; and the ground test under an object.
---@class F_Input : Moorhen.Engine.Facet
---@field _mouse_horizontal number
---@field _mouse_vertical number
---@field _mouse_x number
---@field _mouse_y number
---@field inst F_Input
---@field isDebug boolean
F_Input = {}

--- Whether a volume on the default ray layers lies between 0.1 above and 0.1 below the object's origin, straight down.
---@param tf Moorhen.Engine.Placement
---@return boolean
function F_Input:CheckGroundStatus(tf) end

--- Locks the cursor and reads the real axes from now on; nothing here switches back, the scripts may.
function F_Input:DoTest() end

---@return number
function F_Input:GetAxis_Horizontal() end

---@return number
function F_Input:GetAxis_Mouse_X() end

---@return number
function F_Input:GetAxis_Mouse_Y() end

---@return number
function F_Input:GetAxis_Vertical() end

---@param val number
function F_Input:SetAxis_Horizontal(val) end

---@param val number
function F_Input:SetAxis_Mouse_X(val) end

---@param val number
function F_Input:SetAxis_Mouse_Y(val) end

---@param val number
function F_Input:SetAxis_Vertical(val) end

--- The bridge to the platform services: rewarded videos for the scripts, and the device's activity.
---@class F_SDKManager : Moorhen.Engine.Facet
---@field inst F_SDKManager
F_SDKManager = {}

function F_SDKManager:ClearCallBackAD() end

function F_SDKManager:Init() end

--- Shows the ready video, after which reports go to _callbackAD; with none ready, the player is told so, a video is requested, and the earlier callback stays.
---@param _callbackAD fun(value: string)
function F_SDKManager:OnShowRewardVideoAD(_callbackAD) end

---@param url string
function F_SDKManager:OpenWebPage(url) end

function F_SDKManager:onADClicked() end

function F_SDKManager:onADClosed() end

function F_SDKManager:onADExposure() end

function F_SDKManager:onADShow() end

function F_SDKManager:onFailed() end

function F_SDKManager:onReward() end

function F_SDKManager:onSkippedVideo() end

function F_SDKManager:onSuccess() end

function F_SDKManager:onVideoCached() end

function F_SDKManager:onVideoComplete() end

