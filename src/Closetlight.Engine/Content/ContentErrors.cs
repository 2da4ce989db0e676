namespace Closetlight.Engine;

/// <summary>
/// The catalogue of content errors: every mistake a content file can hold, each with its code and its message.
/// A raise names the entry, its values and where (file, object, field); tests assert on the code, and the content
/// check counts what it found by kind.
/// </summary>
public static class ContentErrors
{
    // Reading a file: its bytes, its JSON, its text and numbers.

    /// <summary>the file cannot be read ({detail})</summary>
    public static readonly ContentError FileUnreadable = new("file.unreadable", "the file cannot be read ({detail})");

    /// <summary>not valid JSON (line {line}, position {position}): {detail}</summary>
    public static readonly ContentError NotJson = new("file.not-json", "not valid JSON (line {line}, position {position}): {detail}");

    /// <summary>the number {number} is outside the game's numbers (-{max:0} to {max:0})</summary>
    public static readonly ContentError NumberOutOfRange = new("file.number-out-of-range", "the number {number} is outside the game's numbers (-{max:0} to {max:0})");

    /// <summary>the text is not valid Unicode (a lone surrogate escape such as \ud800, or bytes that are not UTF-8)</summary>
    public static readonly ContentError TextNotUnicode = new("file.text-not-unicode", "the text is not valid Unicode (a lone surrogate escape such as \\ud800, or bytes that are not UTF-8)");

    /// <summary>a name holds text that is not valid Unicode (a lone surrogate escape such as \ud800, or bytes that are not UTF-8)</summary>
    public static readonly ContentError NameNotUnicode = new("file.name-not-unicode", "a name holds text that is not valid Unicode (a lone surrogate escape such as \\ud800, or bytes that are not UTF-8)");

    /// <summary>the file cannot be checked ({error}: {detail})</summary>
    public static readonly ContentError FileUncheckable = new("file.uncheckable", "the file cannot be checked ({error}: {detail})");

    /// <summary>the file cannot be read ({error}: {detail})</summary>
    public static readonly ContentError FileUnreadableAs = new("file.unreadable-as", "the file cannot be read ({error}: {detail})");

    /// <summary>{detail}</summary>
    public static readonly ContentError FileTooLarge = new("file.too-large", "{detail}");

    /// <summary>the object has {count} properties, more than the {bound} a file of the game may hold</summary>
    public static readonly ContentError TooManyProperties = new("file.too-many-properties", "the object has {count} properties, more than the {bound} a file of the game may hold");

    /// <summary>a name has {count} letters, more than the {bound} a file of the game may hold</summary>
    public static readonly ContentError NameTooLong = new("file.name-too-long", "a name has {count} letters, more than the {bound} a file of the game may hold");

    /// <summary>the list has {count} entries, more than the {bound} a file of the game may hold</summary>
    public static readonly ContentError TooManyEntries = new("file.too-many-entries", "the list has {count} entries, more than the {bound} a file of the game may hold");

    /// <summary>the text has {count} letters, more than the {bound} a file of the game may hold</summary>
    public static readonly ContentError TextTooLong = new("file.text-too-long", "the text has {count} letters, more than the {bound} a file of the game may hold");

    // The shape of a scene or template file: what must be an object or an array, and what an object needs.

    /// <summary>a scene file must be an object with an array 'objects'</summary>
    public static readonly ContentError SceneFileNotObject = new("shape.scene-file-not-object", "a scene file must be an object with an array 'objects'");

    /// <summary>a template must be one JSON object</summary>
    public static readonly ContentError TemplateNotObject = new("shape.template-not-object", "a template must be one JSON object");

    /// <summary>a component must be an object with a string 'type'</summary>
    public static readonly ContentError ComponentWithoutType = new("shape.component-without-type", "a component must be an object with a string 'type'");

    /// <summary>expected an array of components</summary>
    public static readonly ContentError ExpectedComponentArray = new("shape.expected-component-array", "expected an array of components");

    /// <summary>not a property an override can change</summary>
    public static readonly ContentError NotOverridable = new("shape.not-overridable", "not a property an override can change");

    /// <summary>an override must be an object</summary>
    public static readonly ContentError OverrideNotObject = new("shape.override-not-object", "an override must be an object");

    /// <summary>expected an object of paths inside the template</summary>
    public static readonly ContentError ExpectedOverrideObject = new("shape.expected-override-object", "expected an object of paths inside the template");

    /// <summary>expected an array of objects</summary>
    public static readonly ContentError ExpectedObjectArray = new("shape.expected-object-array", "expected an array of objects");

    /// <summary>templates nest too deep (a template that places itself?): '{template}'</summary>
    public static readonly ContentError TemplatesTooDeep = new("shape.templates-too-deep", "templates nest too deep (a template that places itself?): '{template}'");

    /// <summary>only a template instance has overrides</summary>
    public static readonly ContentError OverridesWithoutTemplate = new("shape.overrides-without-template", "only a template instance has overrides");

    /// <summary>an object needs a name</summary>
    public static readonly ContentError ObjectWithoutName = new("shape.object-without-name", "an object needs a name");

    /// <summary>an object must be a JSON object</summary>
    public static readonly ContentError ObjectNotObject = new("shape.object-not-object", "an object must be a JSON object");

    /// <summary>a scene needs an array "objects"</summary>
    public static readonly ContentError SceneWithoutObjects = new("shape.scene-without-objects", "a scene needs an array \"objects\"");

    /// <summary>expected a JSON object</summary>
    public static readonly ContentError ExpectedJsonObject = new("shape.expected-json-object", "expected a JSON object");

    // Names the content uses that do not exist: properties, component types and fields.

    /// <summary>{type} has no field '{field}'</summary>
    public static readonly ContentError NoField = new("unknown.field", "{type} has no field '{field}'");

    /// <summary>fields of type {type} cannot be written in scene data</summary>
    public static readonly ContentError UnwritableFieldType = new("unknown.field-type", "fields of type {type} cannot be written in scene data");

    /// <summary>{type} has no scene field '{field}'</summary>
    public static readonly ContentError NoSceneField = new("unknown.scene-field", "{type} has no scene field '{field}'");

    /// <summary>unknown component type '{type}'</summary>
    public static readonly ContentError UnknownComponentType = new("unknown.component-type", "unknown component type '{type}'");

    /// <summary>unknown object property (expected one of: {known})</summary>
    public static readonly ContentError UnknownObjectProperty = new("unknown.object-property", "unknown object property (expected one of: {known})");

    // A field's value of the wrong kind.

    /// <summary>expected a number</summary>
    public static readonly ContentError ExpectedNumber = new("value.number", "expected a number");

    /// <summary>expected true or false</summary>
    public static readonly ContentError ExpectedBool = new("value.bool", "expected true or false");

    /// <summary>expected a colour "#RRGGBB", "#RRGGBBAA" or [r, g, b(, a)]</summary>
    public static readonly ContentError ExpectedColour = new("value.colour", "expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]");

    /// <summary>expected [x, y, z]</summary>
    public static readonly ContentError ExpectedVector = new("value.vector", "expected [x, y, z]");

    /// <summary>expected an object path, found {found}</summary>
    public static readonly ContentError ExpectedObjectPath = new("value.expected-object-path", "expected an object path, found {found}");

    /// <summary>expected a colour "#RRGGBB", "#RRGGBBAA" or [r, g, b(, a)], found {found}</summary>
    public static readonly ContentError ExpectedColourFound = new("value.expected-colour", "expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)], found {found}");

    /// <summary>expected an array of {count} numbers, found {found} in it</summary>
    public static readonly ContentError ExpectedNumbersInside = new("value.expected-numbers-inside", "expected an array of {count} numbers, found {found} in it");

    /// <summary>expected an array of {count} numbers, found {found}</summary>
    public static readonly ContentError ExpectedNumbers = new("value.expected-numbers", "expected an array of {count} numbers, found {found}");

    /// <summary>expected an object, found {found}</summary>
    public static readonly ContentError ExpectedObject = new("value.expected-object", "expected an object, found {found}");

    /// <summary>expected an array, found {found}</summary>
    public static readonly ContentError ExpectedArray = new("value.expected-array", "expected an array, found {found}");

    /// <summary>expected a resource path, found {found}</summary>
    public static readonly ContentError ExpectedResourcePath = new("value.expected-resource-path", "expected a resource path, found {found}");

    /// <summary>expected one of {names}, found {found}</summary>
    public static readonly ContentError ExpectedEnum = new("value.expected-enum", "expected one of {names}, found {found}");

    /// <summary>expected a number, found {found}</summary>
    public static readonly ContentError ExpectedNumberFound = new("value.expected-number", "expected a number, found {found}");

    /// <summary>expected a whole number, found {found}</summary>
    public static readonly ContentError ExpectedWholeNumber = new("value.expected-whole-number", "expected a whole number, found {found}");

    /// <summary>expected true or false, found {found}</summary>
    public static readonly ContentError ExpectedBoolFound = new("value.expected-bool", "expected true or false, found {found}");

    /// <summary>expected a string, found {found}</summary>
    public static readonly ContentError ExpectedStringFound = new("value.expected-string", "expected a string, found {found}");

    /// <summary>null is not a {type}</summary>
    public static readonly ContentError NullValue = new("value.null", "null is not a {type}");

    /// <summary>expected a number greater than 0, found {found}</summary>
    public static readonly ContentError ExpectedPositive = new("value.expected-positive", "expected a number greater than 0, found {found}");

    /// <summary>null is not a {type}: leave the field out or give it a value</summary>
    public static readonly ContentError NullField = new("value.null-field", "null is not a {type}: leave the field out or give it a value");

    /// <summary>expected a string</summary>
    public static readonly ContentError ExpectedString = new("value.string", "expected a string");

    /// <summary>expected an array of 3 numbers</summary>
    public static readonly ContentError ExpectedThreeNumbers = new("value.three-numbers", "expected an array of 3 numbers");

    // What a value names and is not there: scenes, templates, objects, components and resources.

    /// <summary>there is no scene named '{name}'</summary>
    public static readonly ContentError NoSuchScene = new("reference.scene", "there is no scene named '{name}'");

    /// <summary>an asset cannot refer to scene objects ('{path}')</summary>
    public static readonly ContentError AssetRefersToScene = new("reference.asset-to-scene", "an asset cannot refer to scene objects ('{path}')");

    /// <summary>the {type} at '{path}' is broken: {problem}</summary>
    public static readonly ContentError BrokenResource = new("reference.broken-resource", "the {type} at '{path}' is broken: {problem}");

    /// <summary>there is no {type} at resource path '{path}'</summary>
    public static readonly ContentError NoSuchResource = new("reference.resource", "there is no {type} at resource path '{path}'");

    /// <summary>object '{object}' has no {type}</summary>
    public static readonly ContentError ObjectLacksComponent = new("reference.component", "object '{object}' has no {type}");

    /// <summary>the template has no object at '{path}'</summary>
    public static readonly ContentError NoObjectInTemplate = new("reference.template-object", "the template has no object at '{path}'");

    /// <summary>there is no template at '{path}'</summary>
    public static readonly ContentError NoSuchTemplate = new("reference.template", "there is no template at '{path}'");

    /// <summary>reference '{path}' does not resolve to an object of the scene</summary>
    public static readonly ContentError UnresolvedInScene = new("reference.scene-object", "reference '{path}' does not resolve to an object of the scene");

    /// <summary>reference '{path}' does not resolve to an object of the template</summary>
    public static readonly ContentError UnresolvedInTemplate = new("reference.template-reference", "reference '{path}' does not resolve to an object of the template");

    // Listeners of event lists and cues: "target" and "call".

    /// <summary>"enabled" must be true or false</summary>
    public static readonly ContentError ListenerEnabledNotBool = new("listener.enabled", "\"enabled\" must be true or false");

    /// <summary>{type} has no public operation '{operation}'</summary>
    public static readonly ContentError NoOperation = new("listener.no-operation", "{type} has no public operation '{operation}'");

    /// <summary>unknown component type '{type}' in "{call}"</summary>
    public static readonly ContentError CallUnknownType = new("listener.unknown-type", "unknown component type '{type}' in \"{call}\"");

    /// <summary>"call" must read "Component.Operation", found "{call}"</summary>
    public static readonly ContentError CallShape = new("listener.call-shape", "\"call\" must read \"Component.Operation\", found \"{call}\"");

    /// <summary>unknown listener property '{property}'</summary>
    public static readonly ContentError UnknownListenerProperty = new("listener.unknown-property", "unknown listener property '{property}'");

    /// <summary>a listener must be an object with "target" (an object path) and "call" ("Component.Operation")</summary>
    public static readonly ContentError ListenerShape = new("listener.shape", "a listener must be an object with \"target\" (an object path) and \"call\" (\"Component.Operation\")");

    /// <summary>expected an array of listeners, found {found}</summary>
    public static readonly ContentError ExpectedListeners = new("listener.expected-array", "expected an array of listeners, found {found}");

    /// <summary>{type}.{operation} takes other arguments than one {found}</summary>
    public static readonly ContentError OperationArgumentMismatch = new("listener.argument-mismatch", "{type}.{operation} takes other arguments than one {found}");

    /// <summary>{type}.{operation} takes arguments; a listener gives none</summary>
    public static readonly ContentError OperationNeedsArguments = new("listener.needs-arguments", "{type}.{operation} takes arguments; a listener gives none");

    // Animation clips and the states a cutscene plays.

    /// <summary>key times must be 0 or more and increase from key to key</summary>
    public static readonly ContentError ClipKeysOutOfOrder = new("animation.keys-order", "key times must be 0 or more and increase from key to key");

    /// <summary>a key is [time in seconds, value]</summary>
    public static readonly ContentError ClipKeyShape = new("animation.key-shape", "a key is [time in seconds, value]");

    /// <summary>a track needs an array of at least one [time, value] key</summary>
    public static readonly ContentError ClipTrackWithoutKeys = new("animation.track-keys", "a track needs an array of at least one [time, value] key");

    /// <summary>'{property}' is neither a built-in property nor a float field of a component ("Type.field")</summary>
    public static readonly ContentError UnknownAnimatedProperty = new("animation.unknown-animated-property", "'{property}' is neither a built-in property nor a float field of a component (\"Type.field\")");

    /// <summary>expected "smooth", "linear" or "step"</summary>
    public static readonly ContentError ExpectedInterpolation = new("animation.interpolation", "expected \"smooth\", \"linear\" or \"step\"");

    /// <summary>a track needs a property (position, rotation, scale, color, alpha, active or Type.field)</summary>
    public static readonly ContentError TrackWithoutProperty = new("animation.track-property", "a track needs a property (position, rotation, scale, color, alpha, active or Type.field)");

    /// <summary>unknown track property (expected one of: target, property, interpolation, keys)</summary>
    public static readonly ContentError UnknownTrackProperty = new("animation.unknown-track-property", "unknown track property (expected one of: target, property, interpolation, keys)");

    /// <summary>a track must be an object with target, property and keys</summary>
    public static readonly ContentError ClipTrackShape = new("animation.track-shape", "a track must be an object with target, property and keys");

    /// <summary>an event needs "call": "Component.Operation"</summary>
    public static readonly ContentError EventWithoutCall = new("animation.event-call", "an event needs \"call\": \"Component.Operation\"");

    /// <summary>expected an object path ("." for the animated object)</summary>
    public static readonly ContentError ExpectedEventTarget = new("animation.event-target", "expected an object path (\".\" for the animated object)");

    /// <summary>events must be in time order</summary>
    public static readonly ContentError EventsOutOfOrder = new("animation.events-order", "events must be in time order");

    /// <summary>an event needs a time "t" in seconds, 0 or more</summary>
    public static readonly ContentError EventWithoutTime = new("animation.event-time", "an event needs a time \"t\" in seconds, 0 or more");

    /// <summary>unknown event property (expected one of: t, target, call)</summary>
    public static readonly ContentError UnknownEventProperty = new("animation.unknown-event-property", "unknown event property (expected one of: t, target, call)");

    /// <summary>an event must be an object with "t", "target" and "call"</summary>
    public static readonly ContentError EventShape = new("animation.event-shape", "an event must be an object with \"t\", \"target\" and \"call\"");

    /// <summary>expected an array of events</summary>
    public static readonly ContentError ExpectedEvents = new("animation.expected-events", "expected an array of events");

    /// <summary>the event at {time} s comes after the clip's end ({length} s) and would never fire</summary>
    public static readonly ContentError EventAfterEnd = new("animation.event-after-end", "the event at {time} s comes after the clip's end ({length} s) and would never fire");

    /// <summary>expected a number of seconds, 0 or more</summary>
    public static readonly ContentError ExpectedLength = new("animation.length", "expected a number of seconds, 0 or more");

    /// <summary>a clip needs at least one track or event</summary>
    public static readonly ContentError EmptyClip = new("animation.empty", "a clip needs at least one track or event");

    /// <summary>expected an array of tracks</summary>
    public static readonly ContentError ExpectedTracks = new("animation.expected-tracks", "expected an array of tracks");

    /// <summary>unknown clip property (expected one of: loop, length, tracks, events)</summary>
    public static readonly ContentError UnknownClipProperty = new("animation.unknown-property", "unknown clip property (expected one of: loop, length, tracks, events)");

    /// <summary>an animation clip must be a JSON object</summary>
    public static readonly ContentError ClipNotObject = new("animation.not-object", "an animation clip must be a JSON object");

    /// <summary>the AnimationPlayer of '{object}' has no state "{state}"</summary>
    public static readonly ContentError NoAnimationState = new("animation.no-state", "the AnimationPlayer of '{object}' has no state \"{state}\"");

    /// <summary>{type}.{operation} takes arguments or returns a value; an event calls a parameterless operation</summary>
    public static readonly ContentError EventOperationTakesArguments = new("animation.event-operation-arguments", "{type}.{operation} takes arguments or returns a value; an event calls a parameterless operation");

    // Cutscene files and the objects their tracks drive.

    /// <summary>a cue key needs an array of "listeners"</summary>
    public static readonly ContentError CueKeyEmpty = new("cutscene.cue-key", "a cue key needs an array of \"listeners\"");

    /// <summary>a sound key needs "clip" or "stop": true</summary>
    public static readonly ContentError SoundKeyEmpty = new("cutscene.sound-key", "a sound key needs \"clip\" or \"stop\": true");

    /// <summary>an animation key needs "state"</summary>
    public static readonly ContentError AnimationKeyEmpty = new("cutscene.animation-key", "an animation key needs \"state\"");

    /// <summary>an active key needs "active"</summary>
    public static readonly ContentError ActiveKeyEmpty = new("cutscene.active-key", "an active key needs \"active\"");

    /// <summary>a transform key needs "position" or "rotation"</summary>
    public static readonly ContentError TransformKeyEmpty = new("cutscene.transform-key", "a transform key needs \"position\" or \"rotation\"");

    /// <summary>a key must be an object with a time "t" of 0 or more</summary>
    public static readonly ContentError CutsceneKeyShape = new("cutscene.key-shape", "a key must be an object with a time \"t\" of 0 or more");

    /// <summary>keys must be in time order</summary>
    public static readonly ContentError CutsceneKeysOutOfOrder = new("cutscene.keys-order", "keys must be in time order");

    /// <summary>a track needs a non-empty array of keys</summary>
    public static readonly ContentError CutsceneTrackWithoutKeys = new("cutscene.track-keys", "a track needs a non-empty array of keys");

    /// <summary>this track needs the path of the object it drives</summary>
    public static readonly ContentError TrackWithoutTarget = new("cutscene.track-target", "this track needs the path of the object it drives");

    /// <summary>unknown track kind '{kind}' (transform, active, animation, sound, cue)</summary>
    public static readonly ContentError UnknownTrackKind = new("cutscene.unknown-track-kind", "unknown track kind '{kind}' (transform, active, animation, sound, cue)");

    /// <summary>a track must be an object with a string "kind"</summary>
    public static readonly ContentError CutsceneTrackShape = new("cutscene.track-shape", "a track must be an object with a string \"kind\"");

    /// <summary>a cutscene needs a positive "duration" in seconds</summary>
    public static readonly ContentError CutsceneWithoutDuration = new("cutscene.duration", "a cutscene needs a positive \"duration\" in seconds");

    /// <summary>a cutscene must be a JSON object</summary>
    public static readonly ContentError CutsceneNotObject = new("cutscene.not-object", "a cutscene must be a JSON object");

    /// <summary>there is no object '{object}' in scene '{scene}'</summary>
    public static readonly ContentError NoTrackTarget = new("cutscene.no-target", "there is no object '{object}' in scene '{scene}'");

    /// <summary>object '{object}' has no AudioChannel</summary>
    public static readonly ContentError TargetWithoutAudioChannel = new("cutscene.no-audio-channel", "object '{object}' has no AudioChannel");

    /// <summary>object '{object}' has no animation player</summary>
    public static readonly ContentError TargetWithoutAnimationPlayer = new("cutscene.no-animation-player", "object '{object}' has no animation player");

    /// <summary>there is no object '{object}' in the scene '{scene}' that plays it</summary>
    public static readonly ContentError PlayedTargetMissing = new("cutscene.played-target", "there is no object '{object}' in the scene '{scene}' that plays it");

    /// <summary>the object '{object}' has no animation player</summary>
    public static readonly ContentError PlayedTargetWithoutAnimationPlayer = new("cutscene.played-no-animation-player", "the object '{object}' has no animation player");

    /// <summary>the object '{object}' has no AudioChannel</summary>
    public static readonly ContentError PlayedTargetWithoutAudioChannel = new("cutscene.played-no-audio-channel", "the object '{object}' has no AudioChannel");

    // Shader files.

    /// <summary>pass {pass} has no main function</summary>
    public static readonly ContentError PassWithoutMain = new("shader.no-main", "pass {pass} has no main function");

    /// <summary>a shader needs at least one '#pass' section</summary>
    public static readonly ContentError ShaderWithoutPass = new("shader.no-pass", "a shader needs at least one '#pass' section");

    /// <summary>a shader file has no #version line: the backend chooses the version</summary>
    public static readonly ContentError ShaderDeclaresVersion = new("shader.version-line", "a shader file has no #version line: the backend chooses the version");

    // Material files.

    /// <summary>unknown pattern '{pattern}' (known: {known})</summary>
    public static readonly ContentError UnknownPattern = new("material.pattern", "unknown pattern '{pattern}' (known: {known})");

    /// <summary>there is no shader '{shader}' (built in: {builtIn}; or a file Resources/{path}.shader)</summary>
    public static readonly ContentError NoSuchShader = new("material.shader", "there is no shader '{shader}' (built in: {builtIn}; or a file Resources/{path}.shader)");

    // Font assets.

    /// <summary>a font asset needs a regular face</summary>
    public static readonly ContentError FontWithoutRegular = new("font.regular", "a font asset needs a regular face");

    /// <summary>a phrase kept whole cannot be empty</summary>
    public static readonly ContentError EmptyKeptPhrase = new("font.keep-whole", "a phrase kept whole cannot be empty");

    /// <summary>a line height cannot be negative</summary>
    public static readonly ContentError NegativeLineHeight = new("font.line-height", "a line height cannot be negative");

    /// <summary>the font file '{file}' is not beside the font asset</summary>
    public static readonly ContentError FontFileMissing = new("font.file", "the font file '{file}' is not beside the font asset");

    // The sound table (what kind each sound is).

    /// <summary>expected a JSON object with "folders" and "clips"</summary>
    public static readonly ContentError SoundTableNotObject = new("sounds.not-object", "expected a JSON object with \"folders\" and \"clips\"");

    /// <summary>unknown key (a sound table holds "folders" and "clips")</summary>
    public static readonly ContentError SoundTableKey = new("sounds.key", "unknown key (a sound table holds \"folders\" and \"clips\")");

    /// <summary>expected an object of entries by path</summary>
    public static readonly ContentError SoundEntries = new("sounds.entries", "expected an object of entries by path");

    /// <summary>expected a resource path without extension, such as "Sounds/SFX" or "Sounds/SFX/Noise"</summary>
    public static readonly ContentError SoundPath = new("sounds.path", "expected a resource path without extension, such as \"Sounds/SFX\" or \"Sounds/SFX/Noise\"");

    /// <summary>expected an object such as { "kind": "music" }</summary>
    public static readonly ContentError SoundEntryNotObject = new("sounds.entry", "expected an object such as {{ \"kind\": \"music\" }}");

    /// <summary>unknown key (an entry says its "kind" and its "caption")</summary>
    public static readonly ContentError SoundEntryKey = new("sounds.entry-key", "unknown key (an entry says its \"kind\" and its \"caption\")");

    /// <summary>expected the key of a caption in the UI table (a string), not {value}</summary>
    public static readonly ContentError SoundCaptionValue = new("sounds.caption", "expected the key of a caption in the UI table (a string), not {value}");

    /// <summary>expected "music", "effects" or "voices", not {value}</summary>
    public static readonly ContentError SoundKindValue = new("sounds.kind", "expected \"music\", \"effects\" or \"voices\", not {value}");

    /// <summary>there is no folder Resources/{path}</summary>
    public static readonly ContentError SoundFolderMissing = new("sounds.no-folder", "there is no folder Resources/{path}");

    /// <summary>there is no sound Resources/{path}.wav or .ogg</summary>
    public static readonly ContentError SoundClipMissing = new("sounds.no-clip", "there is no sound Resources/{path}.wav or .ogg");

    // Colliders the physics world cannot hold.

    /// <summary>{problem}</summary>
    public static readonly ContentError ColliderOutsideWorld = new("physics.collider", "{problem}");

    // Scenes that build but do not start.

    /// <summary>the scene does not start: {problem}</summary>
    public static readonly ContentError SceneDoesNotStart = new("start.scene", "the scene does not start: {problem}");

    // The added checks of what a scene or the content holds, whose messages say their own place.

    /// <summary>{message}</summary>
    public static readonly ContentError SceneCheck = new("check.scene", "{message}");

    /// <summary>{message}</summary>
    public static readonly ContentError ContentCheck = new("check.content", "{message}");

    // Sounds, pictures and font faces that do not decode; their messages say the file.

    /// <summary>{message}</summary>
    public static readonly ContentError MediaDamaged = new("media.damaged", "{message}");

    /// <summary>Every entry, in the order above.</summary>
    public static IReadOnlyList<ContentError> All { get; } =
    [
        MediaDamaged,
        FileUnreadable,
        NotJson,
        NumberOutOfRange,
        TextNotUnicode,
        NameNotUnicode,
        FileUncheckable,
        FileUnreadableAs,
        FileTooLarge,
        TooManyProperties,
        NameTooLong,
        TooManyEntries,
        TextTooLong,
        SceneFileNotObject,
        TemplateNotObject,
        ComponentWithoutType,
        ExpectedComponentArray,
        NotOverridable,
        OverrideNotObject,
        ExpectedOverrideObject,
        ExpectedObjectArray,
        TemplatesTooDeep,
        OverridesWithoutTemplate,
        ObjectWithoutName,
        ObjectNotObject,
        SceneWithoutObjects,
        ExpectedJsonObject,
        NoField,
        UnwritableFieldType,
        NoSceneField,
        UnknownComponentType,
        UnknownObjectProperty,
        ExpectedNumber,
        ExpectedBool,
        ExpectedColour,
        ExpectedVector,
        ExpectedObjectPath,
        ExpectedColourFound,
        ExpectedNumbersInside,
        ExpectedNumbers,
        ExpectedObject,
        ExpectedArray,
        ExpectedResourcePath,
        ExpectedEnum,
        ExpectedNumberFound,
        ExpectedWholeNumber,
        ExpectedBoolFound,
        ExpectedStringFound,
        NullValue,
        ExpectedPositive,
        NullField,
        ExpectedString,
        ExpectedThreeNumbers,
        NoSuchScene,
        AssetRefersToScene,
        BrokenResource,
        NoSuchResource,
        ObjectLacksComponent,
        NoObjectInTemplate,
        NoSuchTemplate,
        UnresolvedInScene,
        UnresolvedInTemplate,
        ListenerEnabledNotBool,
        NoOperation,
        CallUnknownType,
        CallShape,
        UnknownListenerProperty,
        ListenerShape,
        ExpectedListeners,
        OperationArgumentMismatch,
        OperationNeedsArguments,
        ClipKeysOutOfOrder,
        ClipKeyShape,
        ClipTrackWithoutKeys,
        UnknownAnimatedProperty,
        ExpectedInterpolation,
        TrackWithoutProperty,
        UnknownTrackProperty,
        ClipTrackShape,
        EventWithoutCall,
        ExpectedEventTarget,
        EventsOutOfOrder,
        EventWithoutTime,
        UnknownEventProperty,
        EventShape,
        ExpectedEvents,
        EventAfterEnd,
        ExpectedLength,
        EmptyClip,
        ExpectedTracks,
        UnknownClipProperty,
        ClipNotObject,
        NoAnimationState,
        EventOperationTakesArguments,
        CueKeyEmpty,
        SoundKeyEmpty,
        AnimationKeyEmpty,
        ActiveKeyEmpty,
        TransformKeyEmpty,
        CutsceneKeyShape,
        CutsceneKeysOutOfOrder,
        CutsceneTrackWithoutKeys,
        TrackWithoutTarget,
        UnknownTrackKind,
        CutsceneTrackShape,
        CutsceneWithoutDuration,
        CutsceneNotObject,
        NoTrackTarget,
        TargetWithoutAudioChannel,
        TargetWithoutAnimationPlayer,
        PlayedTargetMissing,
        PlayedTargetWithoutAnimationPlayer,
        PlayedTargetWithoutAudioChannel,
        PassWithoutMain,
        ShaderWithoutPass,
        ShaderDeclaresVersion,
        UnknownPattern,
        NoSuchShader,
        FontWithoutRegular,
        EmptyKeptPhrase,
        NegativeLineHeight,
        FontFileMissing,
        SoundTableNotObject,
        SoundTableKey,
        SoundEntries,
        SoundPath,
        SoundEntryNotObject,
        SoundEntryKey,
        SoundCaptionValue,
        SoundKindValue,
        SoundFolderMissing,
        SoundClipMissing,
        ColliderOutsideWorld,
        SceneDoesNotStart,
        SceneCheck,
        ContentCheck,
    ];
}
