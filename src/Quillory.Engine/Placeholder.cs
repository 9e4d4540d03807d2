namespace Quillory.Engine;
