namespace quillory;
