// The camera framing record and its update phase belong to the studio library; the game keeps using the
// short names it always had.
global using CameraModel = Quorvane.Cameras.CameraModel;
global using UpdateModes = Quorvane.Cameras.UpdateModes;
