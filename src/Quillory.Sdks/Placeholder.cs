namespace Quillory.Sdks;
